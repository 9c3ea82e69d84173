using Elemancer.Engine.Rendering;
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// The render textures behind cameras that draw into an engine <see cref="RenderTexture"/>: made the first time the
/// camera draws, drawn into before the screen each frame, and freed once the game releases the texture.
/// </summary>
internal sealed class PreviewTextures : IDisposable
{
    /// <summary>What <see cref="RenderTexture.BackendData"/> holds: the UI draws <see cref="Target"/>'s colour texture.</summary>
    internal sealed class Holder
    {
        public RenderTexture2D Target;
        public bool Drawn;
    }

    private readonly List<(RenderTexture Texture, Holder Holder)> _made = new(4);

    public void Draw(RenderRegistry registry, RaylibRenderer renderer, float alpha)
    {
        Sweep();
        var cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var target = cam.TargetTexture;
            if (target is null || target.IsReleased || !cam.Visible || cam.IsDestroyed) continue;
            var holder = HolderOf(target);
            Raylib.BeginTextureMode(holder.Target);
            renderer.DrawView(registry, cam.World.Environment, cam, alpha, target.Width, target.Height, toTexture: true);
            Raylib.EndTextureMode();
            holder.Drawn = true;
        }
    }

    private Holder HolderOf(RenderTexture texture)
    {
        if (texture.BackendData is Holder h) return h;
        var holder = new Holder { Target = Raylib.LoadRenderTexture(texture.Width, texture.Height) };
        Raylib.SetTextureFilter(holder.Target.Texture, TextureFilter.Bilinear);
        texture.BackendData = holder;
        _made.Add((texture, holder));
        return holder;
    }

    /// <summary>Frees the textures the game has let go of.</summary>
    private void Sweep()
    {
        for (int i = _made.Count - 1; i >= 0; i--)
        {
            var (texture, holder) = _made[i];
            if (!texture.IsReleased) continue;
            Raylib.UnloadRenderTexture(holder.Target);
            texture.BackendData = null;
            _made.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, holder) in _made)
        {
            Raylib.UnloadRenderTexture(holder.Target);
            texture.BackendData = null;
        }
        _made.Clear();
    }
}
