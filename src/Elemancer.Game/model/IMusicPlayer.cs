namespace Elemancer.Model;

/// <summary>The looped-music player that the level start silences.</summary>
public interface IMusicPlayer
{
    void ClearSounds();
}
