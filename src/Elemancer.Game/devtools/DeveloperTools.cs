using System.Collections;
using System.Globalization;
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Devtools;

/// <summary>Tester aids: time-stamped screen captures that can leave marked objects out of the picture.</summary>
public static class DeveloperTools
{
    /// <summary>Objects with this tag are hidden while a screenshot is taken.</summary>
    public const string TagToIgnore = "IgnoreForScreenshot";

    public static string GetScreenshotName() => GetScreenshotName(DateTime.Now);

    /// <summary>"Screen" and the local time to the millisecond; two captures in one millisecond share a name.</summary>
    public static string GetScreenshotName(DateTime at)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"Screen{at.Year:D4}_{at.Month:D2}_{at.Day:D2}_{at.Hour:D2}_{at.Minute:D2}_{at.Second:D2}_{at.Millisecond:D4}.png");
    }

    /// <summary>
    /// Takes a screenshot into the data folder. With <paramref name="exceptions"/> (or with no game running a
    /// routine) the screen is captured as it is, at once; otherwise the objects tagged <see cref="TagToIgnore"/> are
    /// hidden for one drawn frame, captured without them and shown again. Returns the file name.
    /// </summary>
    public static string TakeScreenshot(bool exceptions)
    {
        var name = GetScreenshotName();
        var world = World.Current;
        var folder = world.DataDir ?? DataFolder.Default();
        var path = Path.Combine(folder, name);
        var logic = GameLogic.Instance;
        if (exceptions || logic == null) Capture(world, path);
        else logic.StartRoutine(CaptureWithoutIgnored(world, path));
        Log.Warning("Screen capture: " + folder + "/" + name);
        return name;
    }

    private static IEnumerator CaptureWithoutIgnored(World world, string path)
    {
        var hidden = new List<SceneObject>();
        CollectTagged(world.Roots, hidden);
        for (int i = 0; i < hidden.Count; i++) hidden[i].SetActive(false);
        // Resumes next frame: the frame drawn in between, and the capture redrawing it, lack the hidden objects.
        yield return null;
        try { Capture(world, path); }
        finally
        {
            for (int i = 0; i < hidden.Count; i++)
                if (!hidden[i].IsDestroyed) hidden[i].SetActive(true);
        }
    }

    /// <summary>Active objects carrying the ignore tag; children of a hidden object go with it.</summary>
    internal static void CollectTagged(IReadOnlyList<SceneObject> objects, List<SceneObject> into)
    {
        for (int i = 0; i < objects.Count; i++) CollectOne(objects[i], into);
    }

    private static void CollectOne(SceneObject o, List<SceneObject> into)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        if (o.CompareTag(TagToIgnore)) { into.Add(o); return; }
        for (int k = 0; k < o.ChildCount; k++) CollectOne(o.GetChild(k), into);
    }

    private static void Capture(World world, string path)
    {
        var backend = world.GetService<IBackend>();
        if (backend is null || backend.IsHeadless) return; // nothing is drawn, so there is nothing to capture
        backend.CaptureScreenshot(path);
    }
}
