using System.Text;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.App;

/// <summary>
/// Plays a replay back into a game built with the recorded seed, level and progress: each frame sets the recorded
/// clock reading and input, then compares the state the frame left with the recorded one. The first frame where
/// they part is kept for the report.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly ReplayData _data;
    private readonly BinaryReader _r;
    private readonly InputFrame _frame = new();
    private readonly int[] _screen;
    private double _now;
    private ulong _expected;
    private int _played;

    public ReplayPlayer(ReplayData data)
    {
        _data = data;
        _r = new BinaryReader(new MemoryStream(data.Bytes, data.FramesStart, data.FramesEnd - data.FramesStart, writable: false), Encoding.UTF8);
        _screen = new[] { data.ScreenWidth, data.ScreenHeight };
    }

    public ReplayData Data => _data;
    public int FramesPlayed => _played;
    public bool Done => _played >= _data.FrameCount || DivergedAtFrame >= 0;

    /// <summary>The first frame (1-based) whose state differs from the recording; -1 while they agree.</summary>
    public int DivergedAtFrame { get; private set; } = -1;
    /// <summary>The fixed step the game had reached at the end of that frame.</summary>
    public long DivergedAtFixedStep { get; private set; } = -1;
    public double DivergedAtSeconds { get; private set; }

    /// <summary>Reads the next frame record and moves the clock to its reading (before the frame runs).</summary>
    public void BeginFrame(ManualClock clock)
    {
        if (Done) return;
        _r.ReadByte(); // the frame tag, checked when the file was loaded
        ReplayData.ReadFrame(_r, _frame, _screen, out _now);
        _expected = 0;
        clock.Set(_now);
    }

    /// <summary>The input phase: the recorded input takes the place of the devices'.</summary>
    public void Apply(World world, InputState input)
    {
        world.Screen.Width = _screen[0];
        world.Screen.Height = _screen[1];
        input.ApplyFrame(_frame);
        // With a window the UI took the pointer in this phase; do what the window did.
        if (_data.Windowed && world.GetService<UiEventSystem>() is { } ui) ui.Process(input);
    }

    /// <summary>Checks the state the frame left against the recording.</summary>
    public void EndFrame(World world)
    {
        if (Done) return;
        _expected = _r.ReadUInt64();
        _played++;
        if (DivergedAtFrame < 0 && StateHash.OfScene(world) != _expected)
        {
            DivergedAtFrame = _played;
            DivergedAtFixedStep = world.Time.FixedStepCount;
            DivergedAtSeconds = world.Time.RealTime;
        }
    }

    /// <summary>After the last frame: whether the whole game (with the stored progress) ends as recorded.</summary>
    public bool FinalStateMatches(World world) => DivergedAtFrame < 0 && StateHash.OfGame(world) == _data.FinalHash;
}
