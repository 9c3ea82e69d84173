using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Sound;

/// <summary>Sound effects and music: the effect template, the sounds made in code, and the scene's players.</summary>
public sealed class SoundModule : IGameModule
{
    private SoundCollection? _sounds;

    public void ResetStatics()
    {
        BackgroundSound.ResetStatics();
        BGMusic.ResetStatics();
    }

    public void Install(World world) => SoundFx.RegisterTemplate(world);

    public void LoadAssets(World world) => _sounds = SoundSynth.CreateCollection(world);

    public void BuildWorld(World world)
    {
        BackgroundSound.Create(world);
        world.Create("BGMusic").AddComponent<BGMusic>();
        var soundSystem = world.Create("SoundSystem").AddComponent<SoundSystem>();
        if (_sounds is not null) soundSystem.Collections.Add(_sounds);
    }
}
