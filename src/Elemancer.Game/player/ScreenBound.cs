using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>Works out every frame which part of the ground the screen shows, for keeping drops in view.</summary>
public sealed class ScreenBound : Component, IScreenBound
{
    public const string NotFoundMessage = "Screen bound instacne not found";

    public Camera? _mainCamera;
    public int _layerMask;
    public float _offset = 0.85f;
    private Bound? _bound;
    private static ScreenBound? _instance;

    protected override void OnInit()
    {
        _instance = this;
        World.SetService<IScreenBound>(this);
    }

    protected override void OnRemoved()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        World.ClearService<IScreenBound>(this);
    }

    protected override void OnFrame() => RecalculateBound();

    public static Bound GetBound => Live.Current;

    public static bool Contain(Vector3 pos) => Live.Holds(pos);

    public static void RecalculateBound() => Live.Recalculate();

    private static ScreenBound Live => _instance ?? throw new InvalidOperationException(NotFoundMessage);

    Bound IScreenBound.GetBound => Current;

    bool IScreenBound.Contain(Vector3 pos) => Holds(pos);

    // The static members act on the registered bound, the service on this one: the same object while it lives.
    private Bound Current
    {
        get
        {
            if (_bound is null) Recalculate();
            return _bound!.Value;
        }
    }

    private bool Holds(Vector3 pos)
    {
        var b = Current;
        return pos.Z > b.LeftDownBound.Z && pos.X > b.LeftDownBound.X && pos.X < b.RightDownBound.X && pos.Z < b.LeftUpBound.Z;
    }

    private void Recalculate()
    {
        var cam = _mainCamera ?? Camera.GetMain(World);
        if (cam is null) return;
        var screen = World.Screen;
        float w = screen.Width, h = screen.Height;
        // The ground in view is taken from the camera at rest: a shake (shown or not) never moves where drops land.
        var shake = CameraShake.instance;
        bool atRest = shake != null && shake.IsShaking && ReferenceEquals(shake.Owner, cam.Owner);
        var shown = cam.Transform.LocalPosition;
        if (atRest) cam.Transform.LocalPosition = shake!.originalPos;
        _bound = new Bound(
            ToGround(cam, 0, 0, w, h), ToGround(cam, w, 0, w, h),
            ToGround(cam, 0, _offset * h, w, h), ToGround(cam, w, _offset * h, w, h),
            ToGround(cam, 0, h, w, h), ToGround(cam, w, h, w, h));
        if (atRest) cam.Transform.LocalPosition = shown;
    }

    /// <summary>
    /// Screen point with y measured up from the bottom edge, taken to the ground plane y = 0 at the ray's signed
    /// distance (behind the camera for rays pointing up; the ray's origin for rays parallel to the ground).
    /// </summary>
    private static Vector3 ToGround(Camera cam, float x, float yUp, float w, float h)
    {
        var ray = cam.ScreenPointToRay(new Vector2(x, h - yUp), (int)w, (int)h);
        float t = MathF.Abs(ray.Direction.Y) < 1e-9f ? 0f : -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }

    internal static void ResetStatics() => _instance = null;
}
