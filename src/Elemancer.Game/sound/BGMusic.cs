/*
 * Keeps at most one looping source per sound key. Play takes an idle source from the stack or adds
 * one to the owner, and records it in inGame; Stop and ClearSounds silence sources and push them
 * back for reuse. A source is thus either in inGame or on the stack.
 */
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Sound;

/// <summary>Plays looped sounds by name from a small pool of audio sources; each level start silences them all.</summary>
public sealed class BGMusic : Component, IMusicPlayer
{
    public static BGMusic? Instance { get; private set; }

    public readonly Dictionary<string, AudioSource> inGame = new();
    public readonly Stack<AudioSource> sources = new();

    protected override void OnInit()
    {
        Instance = this;
        World.SetService<IMusicPlayer>(this);
    }

    protected override void OnRemoved()
    {
        // A later instance may have taken the slot in its own OnInit, and must not be cleared by
        // this one.
        if (ReferenceEquals(Instance, this)) Instance = null;
        World.ClearService<IMusicPlayer>(this);
    }

    public void Play(string key)
    {
        // A key already playing goes on undisturbed, without a restart or a new random clip.
        if (inGame.ContainsKey(key)) return;
        var container = SoundPlayer.getContainer(key);
        if (container is null) return;
        var source = sources.Count > 0 ? sources.Pop() : Owner.AddComponent<AudioSource>();
        source.Volume = container.Volume;
        source.Clip = Utils.RandomElement(container.clips, World.Random)?.Name;
        source.Loop = true;
        source.Play();
        inGame[key] = source;
    }

    public void Stop(string key)
    {
        if (!inGame.TryGetValue(key, out var source)) return;
        source.Stop();
        sources.Push(source);
        inGame.Remove(key);
    }

    public void ClearSounds()
    {
        foreach (var source in inGame.Values)
        {
            source.Stop();
            sources.Push(source);
        }
        inGame.Clear();
    }

    internal static void ResetStatics() => Instance = null;
}
