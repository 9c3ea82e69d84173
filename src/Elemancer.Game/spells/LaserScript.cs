/*
 * Takes a beam through firing, layout and stopping. ShootLaser runs ShootRoutine, which calls
 * EnableLaser, starts a repeating UpdateLaser and, after the duration, stops the beam through
 * DisableLaserCaller. UpdateLaser rewrites the polylines' points from the fire point, in pointer
 * mode or end-point mode, and both hand reflections to RecursiveBounces. The routines share
 * isShooting and look at it on each step, so flipping it is what ends one set and lets the other
 * run. Effect lists of one type, trails and colliders are looked up by impact number: 0 is the
 * beam's first end, and higher numbers are its bounces.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// Draws a beam as polylines from a fire point to an end point (or, with a camera on the end point, to where the
/// pointer's ray hits), reflecting it off surfaces within a length budget, with start, middle and end effects,
/// impact trails and optional box colliders at the impacts. The beam widens with an overshoot when it starts and
/// narrows to nothing when it stops. Only the first-frame preparation runs by itself; firing is driven from outside.
/// All routines are made once and restarted, so firing and updating the beam allocate nothing once warmed up.
/// </summary>
public sealed class LaserScript : Component
{
    /// <summary>The layer that ray casts skip: generated colliders live there so the beam never hits its own.</summary>
    public const int NoRaycastLayer = 2;
    /// <summary>What the reflections and the end-point ray hit: everything but the skipped layer.</summary>
    public const int DefaultRaycastLayers = ~(1 << NoRaycastLayer);

    // Authored.
    public int layersToCollide;
    public bool changeColor;
    public Color newMaxColor = new(0, 0, 0, 1);
    public Color newMinColor = new(0, 0, 0, 1);
    public List<LineRenderer> lineRenderers = new();
    public SceneObject? firePoint;
    public SceneObject? endPoint;
    /// <summary>
    /// Reflections allowed after the beam's first end. At 0 the polylines are cut to two points and
    /// the copied effects are removed.
    /// </summary>
    public int bounces;
    public float size = 1f;
    /// <summary>
    /// In pointer mode this is the reach of the camera's ray. With bounces it is also the budget
    /// that the segments use up one after another.
    /// </summary>
    public float maximumLength;
    public float overgrow;
    /// <summary>
    /// Width added per growth step, that is per growWait, not per second; settling back uses half
    /// of it.
    /// </summary>
    public float overgrowSpeed;
    public float shrinkSpeed;
    public float disableDelay;
    public SceneObject? startVFX;
    public bool useStart = true;
    public bool reflectStart;
    public SceneObject? middleVFX;
    public bool useMiddle = true;
    public bool reflectMiddle;
    public SceneObject? endVFX;
    public bool useEnd = true;
    /// <summary>
    /// Also shows the end effect where the beam ends in the air; without it, the effect is switched
    /// off there.
    /// </summary>
    public bool useEndAlways;
    public bool reflectEnd;
    public SceneObject? trailVFX;
    public bool useTrail;
    public bool reflectTrail;
    public float trailInterval;
    public bool generateColliders;
    public bool isColliderTrigger;
    public float collidersRadius = 1f;
    public string layerName = "Default";
    public int layerOrderTo;

    // Run time.
    public Camera? cam;
    public ViewRay rayMouse;
    public readonly List<Trail> trails = new(4);
    /// <summary>
    /// The authored start, middle and end lists come first, as far as they exist, and copies made
    /// for bounces follow. The order within one type matters, because ListOfType counts along it to
    /// find the list of a given bounce.
    /// </summary>
    public readonly List<PSList> psList = new(8);
    /// <summary>
    /// Resting width of each polyline, at the same index as in lineRenderers and with size already
    /// applied. Growth aims for this value plus overgrow and then settles on it.
    /// </summary>
    public readonly List<float> lrWidth = new(ReservedPolylines);
    public ParticleEmitter? psTrailVFX;
    public bool psListFilled;
    public bool isShooting;
    /// <summary>
    /// Tells whether the pointer's ray hit something at the last layout; end-point mode leaves it
    /// as it is.
    /// </summary>
    public bool isColliding;
    public readonly float growWait = 0.025f;
    public readonly float updateWait = 0.01f;
    public readonly PSList startPSList = new(null, PSList.PSLIST_TYPE.start);
    public readonly PSList middlePSList = new(null, PSList.PSLIST_TYPE.middle);
    public readonly PSList endPSList = new(null, PSList.PSLIST_TYPE.end);
    public readonly List<BoxCollider> collidersList = new(4);

    private ParticleEffectController? _controller;
    private readonly List<Vector3> _colliderPositions = new(4);
    /// <summary>
    /// These four arrays share one index, the polyline's, and MakeWidthRoutines keeps them at the
    /// same length.
    /// </summary>
    private WidthRoutine[] _grow = Array.Empty<WidthRoutine>();
    private WidthRoutine[] _shrink = Array.Empty<WidthRoutine>();
    private RoutineHandle[] _growHandles = Array.Empty<RoutineHandle>();
    private RoutineHandle[] _shrinkHandles = Array.Empty<RoutineHandle>();
    private readonly TrackRoutine _update;
    private readonly TrackRoutine _hold;
    private readonly ShootRoutine _shoot;
    private readonly DisableRoutine _disable;
    private RoutineHandle _updateHandle, _holdHandle, _shootHandle, _disableHandle;
    /// <summary>Counts starts of firing, so a pending hide knows whether firing began again meanwhile.</summary>
    private int _fireCount;

    public LaserScript()
    {
        // Room made with the component, so the first shot (often mid-fight) makes nothing new.
        MakeWidthRoutines(ReservedPolylines);
        _update = new TrackRoutine(this, whileShooting: true);
        _hold = new TrackRoutine(this, whileShooting: false);
        _shoot = new ShootRoutine(this);
        _disable = new DisableRoutine(this);
    }

    private const int ReservedPolylines = 4;

    private void MakeWidthRoutines(int count)
    {
        // The arrays only get longer, and entries already there are kept, so the handles of
        // running routines stay valid.
        if (count <= _grow.Length) return;
        int old = _grow.Length;
        Array.Resize(ref _grow, count);
        Array.Resize(ref _shrink, count);
        Array.Resize(ref _growHandles, count);
        Array.Resize(ref _shrinkHandles, count);
        for (int i = old; i < count; i++) { _grow[i] = new WidthRoutine(this, i, grow: true); _shrink[i] = new WidthRoutine(this, i, grow: false); }
    }

    /// <summary>The named layers a beam can be put on.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => GameLayers.Default,
        "NoRaycast" => NoRaycastLayer,
        "Player" => GameLayers.Player,
        "Enemy" => GameLayers.Enemy,
        "Projectile" => SpellTemplates.ProjectileLayer,
        "Pickup" => SpellTemplates.PickupLayer,
        _ => -1,
    };

    protected override void OnFirstFrame()
    {
        _controller = GetComponent<ParticleEffectController>();
        // A resize below adds the controller itself when it needs one.
        if (changeColor) _controller ??= Owner.AddComponent<ParticleEffectController>();
        if (changeColor && _controller != null)
        {
            _controller.MaxColor = newMaxColor;
            _controller.MinColor = newMinColor;
            _controller.ChangeColor();
            for (int i = 0; i < lineRenderers.Count; i++)
                if (lineRenderers[i] != null) lineRenderers[i].Color = _controller.Recolor(lineRenderers[i].Color);
        }
        // Comes before FillLists because that multiplies the recorded widths by size, which Resize
        // first rounds to two decimals.
        if (size != 1f) Resize(false);
        // A camera on the end point is what switches UpdateLaser to pointer mode.
        if (endPoint != null) cam = endPoint.GetComponent<Camera>();
        if (layerName != "Default")
        {
            int layer = NameToLayer(layerName);
            if (layer < 0) Log.Info("That Layer Name doesn't exist. Watchout for a typo!");
            else SetLayerRecursively(Owner, layer);
        }
        FillLists();
    }

    private static void SetLayerRecursively(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.ChildCount; i++) SetLayerRecursively(o.GetChild(i), layer);
    }

    /// <summary>Gathers the polylines' widths and the effects' emitters, once: on the first frame or the first firing.</summary>
    private void FillLists()
    {
        if (psListFilled) return;
        // Set before the work, so the first frame and an early first firing cannot both scale the
        // widths, shift the sorting orders or add the lists twice.
        psListFilled = true;
        if (lineRenderers.Count == 0) Log.Info("Line Renderers list is empty.");
        else if (lrWidth.Count == 0)
        {
            for (int i = 0; i < lineRenderers.Count; i++)
            {
                var lr = lineRenderers[i];
                // Records the target only and leaves lr.Width alone: the first growth starts from
                // the polyline's own width, and later ones from wherever the narrowing left it.
                lrWidth.Add(lr.Width * size);
                lr.Visible = false;
                if (layerOrderTo != 0) lr.SortingOrder += layerOrderTo;
            }
        }
        // The constructor reserves four; a beam with more polylines gets the rest here, before
        // Grow counts how many it can start.
        MakeWidthRoutines(lineRenderers.Count);

        AddBaseList(startPSList, startVFX);
        AddBaseList(middlePSList, middleVFX);
        AddBaseList(endPSList, endVFX);

        if (trailVFX != null && useTrail)
        {
            psTrailVFX = trailVFX.GetComponent<ParticleEmitter>();
            if (psTrailVFX != null && (layerName != "Default" || layerOrderTo != 0)) psTrailVFX.SortingOrder += layerOrderTo;
            trails.Add(new Trail(psTrailVFX, trailInterval));
        }
    }

    private void AddBaseList(PSList list, SceneObject? effect)
    {
        // A missing effect leaves no gap in psList, so a list's place there does not tell its
        // type; lookups compare _psType instead.
        if (effect == null) return;
        list._parent = effect;
        list.AddPSToList(effect, true);
        list.DisablePS(true);
        if (layerOrderTo != 0) list.LayerOrder(layerOrderTo);
        psList.Add(list);
    }

    // ---- firing -------------------------------------------------------------------------------------------------

    public void ShootLaser(float duration)
    {
        RestartRoutine(ref _shootHandle, _shoot.Start(duration));
    }

    /// <summary>
    /// Shows the beam and starts its growth, but not the repeated layout. ShootRoutine adds that
    /// itself; a direct caller has to call UpdateLaser to keep the points up to date.
    /// </summary>
    public void EnableLaser()
    {
        // Covers firing before the first frame. A beam with no effects also comes through here
        // each time, and psListFilled turns the repeat into nothing.
        if (psList.Count == 0) FillLists();
        // Lets a stop that is still waiting see that its beam has been fired again, so FinishStop
        // leaves the new beam visible.
        _fireCount++;
        for (int i = 0; i < lineRenderers.Count; i++) if (lineRenderers[i] != null) lineRenderers[i].Visible = true;
        for (int i = 0; i < psList.Count; i++) psList[i].EnablePS();
        Grow();
        if (middleVFX != null && endVFX != null) Face(middleVFX, endVFX.Transform.Position);
    }

    private void Grow()
    {
        // Must precede the restarts: a growth step that finds isShooting false ends at once.
        // Raising it also ends a narrowing that is still under way.
        isShooting = true;
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        // The shortest list sets the count, because a growth step reads both lineRenderers and
        // lrWidth at its index; a polyline added after FillLists has no recorded width.
        int n = Math.Min(_grow.Length, Math.Min(lineRenderers.Count, lrWidth.Count));
        for (int i = 0; i < n; i++)
        {
            // One growth per polyline: a restart replaces the one still running.
            RestartRoutine(ref _growHandles[i], _grow[i].Restart());
        }
    }

    private void StartContinuousUpdate()
    {
        RestartRoutine(ref _updateHandle, _update.Restart());
    }

    /// <summary>
    /// Starts the stop: the beam narrows at once, and timer seconds later FinishStop hides the
    /// polylines. An inactive owner ignores the call.
    /// </summary>
    public void DisableLaserCaller(float timer)
    {
        if (!Owner.ActiveInHierarchy) return;
        RestartRoutine(ref _disableHandle, _disable.Start(timer));
    }

    private void BeginStop()
    {
        // Lowered before the restarts below, since the narrowing and the hold run only while it is
        // false. The same change ends the growth and the continuous update at their next step.
        isShooting = false;
        isColliding = false;
        int n = Math.Min(_shrink.Length, lineRenderers.Count);
        for (int i = 0; i < n; i++)
        {
            RestartRoutine(ref _shrinkHandles[i], _shrink[i].Restart());
        }
        // Keeps the narrowing beam attached to a fire point that is still moving.
        RestartRoutine(ref _holdHandle, _hold.Restart());
        for (int i = 0; i < psList.Count; i++) psList[i].DisablePS(false);
    }

    private void FinishStop(int fireCountAtStop)
    {
        // Example: the stop noted count 3 and EnableLaser has since made it 4, so hiding now would
        // switch off the new beam.
        if (_fireCount != fireCountAtStop) return;
        // The flag therefore stays true while the beam is hidden, and does not tell whether
        // anything is being fired.
        isShooting = true; // ends the shrink and the hold
        for (int i = 0; i < lineRenderers.Count; i++) if (lineRenderers[i] != null) lineRenderers[i].Visible = false;
    }

    // ---- the beam's layout ------------------------------------------------------------------------------------

    public void UpdateLaser()
    {
        if (firePoint == null)
        {
            Log.Info("There is no fire point in the inspector.");
            return;
        }
        var origin = firePoint.Transform.Position;
        // Point 0 is the fire point and point 1 the first end; RecursiveBounces adds points from 2
        // on.
        for (int i = 0; i < lineRenderers.Count; i++) SetPoint(lineRenderers[i], 0, origin);
        if (startVFX != null) { if (useStart) startVFX.Transform.Position = origin; else startPSList.DisablePS(true); }
        if (middleVFX != null) { if (useMiddle) middleVFX.Transform.Position = origin; else middlePSList.DisablePS(true); }
        if (endVFX != null && !useEnd) endPSList.DisablePS(true);

        // Pointer mode wins over end-point mode, because the camera sits on the end point and that
        // object's position is no target then.
        if (cam != null) { UpdatePointerMode(origin); return; }
        if (endPoint != null && UpdateEndPointMode(origin)) return;
        // Reached when no bounce pass was due, so copies left over from earlier bounces can go.
        if (psList.Count > 3) PSListToOriginalSize();
    }

    private void UpdatePointerMode(Vector3 origin)
    {
        rayMouse = cam!.ScreenPointToRay(World.Input.PointerPosition);
        // The ray starts at the camera, while the beam is drawn from the fire point to whatever
        // that ray hits.
        if (!Physics.Raycast(rayMouse.Origin, rayMouse.Direction, out var hit, maximumLength, layersToCollide))
        {
            isColliding = false;
            var destination = rayMouse.GetPoint(maximumLength);
            FaceStartAndMiddle(destination);
            // Cutting to two points drops the bounces of an earlier update; otherwise the beam
            // would still bend at them.
            for (int i = 0; i < lineRenderers.Count; i++) { CutTo(lineRenderers[i], 2); SetPoint(lineRenderers[i], 1, destination); }
            if (psList.Count > 3) PSListToOriginalSize();
            if (endVFX != null)
            {
                if (useEnd && useEndAlways)
                {
                    endVFX.Transform.Position = destination;
                    if (middleVFX != null) Face(endVFX, middleVFX.Transform.Position);
                }
                else endPSList.DisablePS(true);
                // One collider is made here at most, for the first end. Later impacts get theirs
                // from PlaceCollider or with a copy of the end effect.
                if (generateColliders && collidersList.Count == 0) GenerateCollider(endVFX);
            }
            for (int i = 0; i < trails.Count; i++) StopTrail(trails[i]);
            return;
        }

        isColliding = true;
        for (int i = 0; i < lineRenderers.Count; i++) SetPoint(lineRenderers[i], 1, hit.Point);
        FaceStartAndMiddle(hit.Point);
        if (endVFX != null)
        {
            endVFX.Transform.Position = hit.Point;
            // The effect's forward axis points into the surface, against the normal.
            SetForward(endVFX, -hit.Normal);
            if (generateColliders && collidersList.Count == 0) GenerateCollider(endVFX);
        }
        StartTrailAt(0, hit.Point, -hit.Normal);
        if (bounces > 0)
        {
            var reflected = Vector3.Reflect(rayMouse.Direction, hit.Normal);
            for (int i = 0; i < lineRenderers.Count; i++)
            {
                var lr = lineRenderers[i];
                // The first segment is paid for before the bounces: with a maximumLength of 20 and
                // 8 from fire point to hit, 12 are left. Points 0 and 1 must already be set for
                // this.
                RecursiveBounces(lr, hit.Point, reflected, bounces, maximumLength - Vector3.Distance(lr.Points[0], lr.Points[1]));
            }
            return;
        }
        for (int i = 0; i < lineRenderers.Count; i++) CutTo(lineRenderers[i], 2);
        if (psList.Count > 3) PSListToOriginalSize();
    }

    /// <summary>Returns true when the update is complete (the bounce path), false to go on to the final trim.</summary>
    private bool UpdateEndPointMode(Vector3 origin)
    {
        var destination = endPoint!.Transform.Position;
        for (int i = 0; i < lineRenderers.Count; i++) SetPoint(lineRenderers[i], 1, destination);
        FaceStartAndMiddle(destination);
        if (endVFX != null)
        {
            endVFX.Transform.Position = destination;
            if (generateColliders && collidersList.Count == 0) GenerateCollider(endVFX);
        }
        StartTrail(0, destination, endVFX != null ? endVFX.Transform.EulerAngles : Vector3.Zero);
        if (bounces > 0)
        {
            var d = destination - origin;
            // With the end point on the fire point there is no direction to reflect, so the
            // bounces stay as the last update left them.
            if (d.LengthSquared() < 1e-12f) return true;
            var dir = Vector3.Normalize(d);
            // The cast serves to find the surface normal. The bounces themselves start at the end
            // point, not at hit.Point, and a miss leaves the earlier ones in place.
            if (!Physics.Raycast(origin, dir, out var hit, float.PositiveInfinity, DefaultRaycastLayers)) return true;
            var reflected = Vector3.Reflect(dir, hit.Normal);
            for (int i = 0; i < lineRenderers.Count; i++)
            {
                var lr = lineRenderers[i];
                RecursiveBounces(lr, destination, reflected, bounces, maximumLength - Vector3.Distance(lr.Points[0], lr.Points[1]));
            }
            return true;
        }
        for (int i = 0; i < lineRenderers.Count; i++) CutTo(lineRenderers[i], 2);
        return false;
    }

    private void RecursiveBounces(LineRenderer lr, Vector3 position, Vector3 direction, int bouncesRemaining, float lengthRemaining)
    {
        // k counts the bounces done, i numbers this one's effects, trail and collider, and j is
        // its point in the polyline. With bounces at 3, the first call has k 0, i 1 and j 2,
        // because points 0 and 1 are the fire point and the first end.
        int k = bounces - bouncesRemaining, i = k + 1, j = i + 1;
        // Ends the recursion when the bounces or the length are used up; a remainder of 0.1 or
        // less is not worth another segment.
        if (bouncesRemaining <= 0 || lengthRemaining <= 0.1f) return;
        while (lr.Points.Count <= j) lr.Points.Add(lr.Points[^1]);

        // Start a hair off the surface just left, so the reflected ray does not find that surface again.
        const float lift = 1e-3f;
        bool hitSomething = Physics.Raycast(position + direction * lift, direction, out var hit, lengthRemaining, DefaultRaycastLayers);
        // Copies of a reflected end effect bring their own Collider child, so placing colliders
        // separately would double them. Where no first collider exists, PlaceCollider finds no
        // slot and does nothing.
        bool collidersFollow = !useEnd || (!reflectEnd && generateColliders);
        Vector3 end;
        if (hitSomething)
        {
            end = hit.Point;
            lr.Points[j] = end;
            var back = -hit.Normal;
            // Start and middle effects sit where the segment leaves the last surface and look
            // along it, while the end effect goes to the new impact.
            if (startVFX != null && useStart && reflectStart) PlaceList(EnsureList(PSList.PSLIST_TYPE.start, i), position, end);
            if (middleVFX != null && useMiddle && reflectMiddle) PlaceList(EnsureList(PSList.PSLIST_TYPE.middle, i), position, end);
            if (endVFX != null && useEnd)
            {
                // Without reflectEnd, the single end effect is moved at each level of the
                // recursion and so comes to rest on the last impact.
                var target = reflectEnd ? EnsureList(PSList.PSLIST_TYPE.end, i)?._parent : endVFX;
                if (target != null) { target.Transform.Position = end; SetForward(target, back); }
            }
            if (trailVFX != null && useTrail && reflectTrail)
            {
                // Adds just the next trail in line, so a trail's index stays equal to its bounce
                // number. The later polylines of the same update find it already there.
                if (trails.Count == i) trails.Add(new Trail(psTrailVFX, trailInterval));
                StartTrailAt(i, end, back);
            }
            if (collidersFollow) PlaceCollider(i, end, back);
        }
        else
        {
            // This bounce needs k + 3 points, and one surplus point goes per pass: with k at 0,
            // five points become four now and three on the next pass.
            if (lr.Points.Count > k + 3) lr.Points.RemoveAt(lr.Points.Count - 1);
            end = position + direction * lengthRemaining;
            lr.Points[j] = end;
            var back = position - end;
            for (int t = 0; t < 2; t++)
            {
                var type = t == 0 ? PSList.PSLIST_TYPE.start : PSList.PSLIST_TYPE.middle;
                bool on = t == 0 ? startVFX != null && useStart && reflectStart : middleVFX != null && useMiddle && reflectMiddle;
                if (!on) continue;
                PlaceList(EnsureList(type, i), position, end);
                // Bounce i uses lists 0 to i, which makes j of them. A surplus list is from a
                // bounce that no longer happens, and one is dropped per pass.
                if (CountOfType(type) > j) RemoveLastByType(type);
            }
            if (endVFX != null && useEnd)
            {
                if (reflectEnd && useEndAlways)
                {
                    var l = EnsureList(PSList.PSLIST_TYPE.end, i);
                    if (l?._parent != null) { l._parent.Transform.Position = end; Face(l._parent, position); }
                    if (CountOfType(PSList.PSLIST_TYPE.end) > j) RemoveLastByType(PSList.PSLIST_TYPE.end);
                }
                else if (reflectEnd) ListOfType(PSList.PSLIST_TYPE.end, i)?.DisablePS(false);
                else { endVFX.Transform.Position = end; Face(endVFX, position); }
            }
            // Neither this bounce nor a later one touches a surface now, so their trails stop
            // together.
            for (int t = i; t < trails.Count; t++) StopTrail(trails[t]);
            if (collidersFollow)
            {
                PlaceCollider(i, end, back);
                if (collidersList.Count > j)
                {
                    Log.Info("Removing Collider from List. Left: " + collidersList.Count);
                    RemoveLastCollider(true);
                }
            }
        }
        var nextDirection = hitSomething ? Vector3.Reflect(direction, hit.Normal) : direction;
        // After a miss the segment has used the whole remaining length, so the next call gets
        // about 0 and returns at once.
        RecursiveBounces(lr, end, nextDirection, bouncesRemaining - 1, lengthRemaining - Vector3.Distance(position, end));
    }

    // ---- effect lists -----------------------------------------------------------------------------------------

    private int CountOfType(PSList.PSLIST_TYPE type)
    {
        int n = 0;
        for (int i = 0; i < psList.Count; i++) if (psList[i]._psType == type) n++;
        return n;
    }

    /// <summary>The <paramref name="index"/>-th list of that type in <see cref="psList"/> order, or null.</summary>
    private PSList? ListOfType(PSList.PSLIST_TYPE type, int index)
    {
        // The index goes down only on lists of the right type. Asking for start list 1 in the
        // order start, middle, end, start returns the fourth list.
        for (int i = 0; i < psList.Count; i++)
            if (psList[i]._psType == type && index-- == 0) return psList[i];
        return null;
    }

    /// <summary>List <paramref name="index"/> of the type, cloning the first one when it is the next to come.</summary>
    private PSList? EnsureList(PSList.PSLIST_TYPE type, int index)
    {
        int n = CountOfType(type);
        // Copies are made one at a time and only from an existing first list. An index further
        // ahead yields null, which PlaceList accepts.
        if (n == index && n > 0) CreateNewPSList(type);
        return ListOfType(type, index);
    }

    private void PlaceList(PSList? list, Vector3 at, Vector3 facing)
    {
        var o = list?._parent;
        if (o == null) return;
        o.Transform.Position = at;
        Face(o, facing);
    }

    private void CreateNewPSList(PSList.PSLIST_TYPE type)
    {
        var first = ListOfType(type, 0);
        if (first?._parent == null) return;
        var src = first._parent;
        var copy = CopyEffect(src, src.Parent);
        var list = new PSList(copy, type);
        list.AddPSToList(copy, true);
        list.EnablePS();
        psList.Add(list);
        // A copied end effect may carry the generated collider as a child. Listing it keeps the
        // collider numbers in step with the bounces, and RemoveListAt takes it off again.
        var col = copy.FindChild("Collider")?.GetComponent<BoxCollider>();
        if (col != null) collidersList.Add(col);
    }

    /// <summary>A copy of an effect object: from its template when it has one, otherwise its emitters rebuilt by hand.</summary>
    private SceneObject CopyEffect(SceneObject src, SceneObject? parent)
    {
        SceneObject? copy = src.TemplateName != null ? World.Spawn(src.TemplateName, parent) : null;
        if (copy == null)
        {
            copy = World.Create(src.Name, parent);
            CopyEmitter(src, copy);
            // Goes one level deep: direct children are rebuilt with their emitter and box, but not
            // the children below them.
            for (int i = 0; i < src.ChildCount; i++)
            {
                var child = src.GetChild(i);
                var c = World.Create(child.Name, copy);
                c.Transform.LocalPosition = child.Transform.LocalPosition;
                c.Transform.LocalRotation = child.Transform.LocalRotation;
                c.Layer = child.Layer;
                CopyEmitter(child, c);
                var box = child.GetComponent<BoxCollider>();
                if (box != null)
                {
                    var b = c.AddComponent<BoxCollider>();
                    b.Size = box.Size; b.IsTrigger = box.IsTrigger;
                }
            }
        }
        copy.Layer = src.Layer;
        copy.Transform.Position = src.Transform.Position;
        copy.Transform.Rotation = src.Transform.Rotation;
        return copy;
    }

    private static void CopyEmitter(SceneObject from, SceneObject to)
    {
        var e = from.GetComponent<ParticleEmitter>();
        if (e == null) return;
        var c = to.AddComponent<ParticleEmitter>();
        // Settings are copied one by one, so a setting missing from this list keeps the new
        // emitter's default in the copy.
        c.MaxParticles = e.MaxParticles; c.EmissionRate = e.EmissionRate; c.BurstOnPlay = e.BurstOnPlay;
        c.Duration = e.Duration; c.PlayOnActivate = e.PlayOnActivate;
        c.LifetimeMin = e.LifetimeMin; c.LifetimeMax = e.LifetimeMax;
        c.StartSpeedMin = e.StartSpeedMin; c.StartSpeedMax = e.StartSpeedMax;
        c.StartSize = e.StartSize; c.EndSize = e.EndSize; c.SizeVariation = e.SizeVariation;
        c.StartColor = e.StartColor; c.EndColor = e.EndColor; c.Gravity = e.Gravity; c.Damping = e.Damping;
        c.Shape = e.Shape; c.ShapeRadius = e.ShapeRadius; c.ConeAngle = e.ConeAngle; c.Additive = e.Additive;
        c.SortingOrder = e.SortingOrder; c.Visible = e.Visible;
    }

    public void RemoveLastByType(PSList.PSLIST_TYPE type)
    {
        int seen = 0, last = -1;
        // The first list of the type is passed over, since it is the authored effect and the
        // source of later copies. With a single list, last stays -1 and nothing is removed.
        for (int i = 0; i < psList.Count; i++)
            if (psList[i]._psType == type) { if (seen >= 1) last = i; seen++; }
        if (last >= 0) RemoveListAt(last);
    }

    public void PSListToOriginalSize()
    {
        // Runs from the end because each removal shifts the lists behind it; the first three
        // places are kept.
        for (int i = psList.Count - 1; i >= 3; i--) RemoveListAt(i);
    }

    private void RemoveListAt(int index)
    {
        var list = psList[index];
        list.DisablePS(false);
        psList.RemoveAt(index);
        // Has to look for the child before the effect is destroyed. The collider is only taken off
        // the list here, as it goes away with its parent object.
        if (list._psType == PSList.PSLIST_TYPE.end && list._parent?.FindChild("Collider") != null) RemoveLastCollider(false);
        if (list._parent != null) World.Destroy(list._parent);
    }

    private void RemoveLastCollider(bool removeObject)
    {
        if (collidersList.Count < 2) return; // the first collider stays for good
        var col = collidersList[^1];
        collidersList.RemoveAt(collidersList.Count - 1);
        // PlaceCollider puts the box on a child of a holder object, so destroying the parent
        // removes both.
        if (removeObject && col != null && col.Owner.Parent != null) World.Destroy(col.Owner.Parent);
    }

    public void RemoveLastPositionLRs()
    {
        for (int i = 0; i < lineRenderers.Count; i++)
        {
            var pts = lineRenderers[i].Points;
            if (pts.Count > 0) pts.RemoveAt(pts.Count - 1);
        }
    }

    public void StopLastTrail()
    {
        if (trailVFX != null && useTrail && trails.Count >= 2) StopTrail(trails[^1]);
    }

    // ---- colliders --------------------------------------------------------------------------------------------

    private void GenerateCollider(SceneObject obj)
    {
        // Keeps an object from getting a second collider when this is called for it again.
        if (obj.FindChild("Collider") != null) return;
        var holder = World.Create("Collider", obj);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Layer = NoRaycastLayer;
        var box = holder.AddComponent<BoxCollider>();
        box.Size = new Vector3(collidersRadius, collidersRadius, collidersRadius);
        box.IsTrigger = isColliderTrigger;
        collidersList.Add(box);
    }

    /// <summary>Puts collider <paramref name="index"/> at an impact, making it when it is the next one to come.</summary>
    private void PlaceCollider(int index, Vector3 at, Vector3 forward)
    {
        if (collidersList.Count == index)
        {
            Log.Info("NewColliderAdded");
            var holder = World.Create("NewCollider", Owner);
            holder.Transform.Position = at;
            SetForward(holder, forward);
            GenerateCollider(holder);
        }
        // Without a collider for every earlier impact there is no slot for this one yet: leave it.
        if (index >= collidersList.Count || collidersList[index] == null) return;
        // Moves the box's own object; the holder made for it stays where it was created.
        var o = collidersList[index].Owner;
        o.Transform.Position = at;
        SetForward(o, forward);
    }

    public bool GetCollisionStatus() => isColliding;

    public List<BoxCollider> GetCollidersList() => collidersList;

    /// <summary>The generated colliders' positions, in a list reused by every call.</summary>
    public List<Vector3> GetCollidersPosition(bool localPosition)
    {
        // The next call overwrites the list, so a caller that wants to keep the positions has to
        // copy them. Missing colliders are skipped, which can shift the indexes against
        // collidersList.
        _colliderPositions.Clear();
        for (int i = 0; i < collidersList.Count; i++)
        {
            var c = collidersList[i];
            if (c == null) continue;
            _colliderPositions.Add(localPosition ? c.Transform.LocalPosition : c.Transform.Position);
        }
        return _colliderPositions;
    }

    // ---- size ---------------------------------------------------------------------------------------------

    public void Resize(bool live)
    {
        _controller ??= GetComponent<ParticleEffectController>() ?? Owner.AddComponent<ParticleEffectController>();
        if (live)
        {
            // Size acts as a factor on the widths recorded now: at size 2, 0.3 becomes 0.6, and a
            // second live call makes it 1.2. Growth steps read these values, so a beam at rest
            // keeps its width until it next grows.
            for (int i = 0; i < lrWidth.Count; i++) lrWidth[i] = Round2(lrWidth[i] * size);
            overgrow = Round2(overgrow * size);
        }
        size = Round2(size);
        _controller.Size = size;
        _controller.ResizeEmitters();
    }

    // ---- small helpers ----------------------------------------------------------------------------------------

    private void FaceStartAndMiddle(Vector3 target)
    {
        if (startVFX != null && useStart) Face(startVFX, target);
        if (middleVFX != null && useMiddle) Face(middleVFX, target);
    }

    private static void Face(SceneObject o, Vector3 target) => SetForward(o, target - o.Transform.Position);

    private static void SetForward(SceneObject o, Vector3 forward)
    {
        // An effect standing on its target gives no usable direction, so it keeps the rotation it
        // had.
        if (forward.LengthSquared() < 1e-12f) return;
        o.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
    }

    private void StartTrailAt(int index, Vector3 at, Vector3 forward)
        => StartTrail(index, at, forward.LengthSquared() > 1e-12f
            ? MathUtil.ToEulerDegrees(MathUtil.LookRotation(forward, Vector3.UnitY)) : Vector3.Zero);

    private void StartTrail(int index, Vector3 at, Vector3 eulerAngles)
    {
        if (index >= trails.Count) return;
        var t = trails[index];
        // While the trail is marked as emitting, the call changes nothing; UpdateLaser comes by
        // many times a second and would otherwise start a routine each time.
        if (t._emittingTrail) return;
        t._trailPosition = at;
        t._trailEulerAngles = eulerAngles;
        StartRoutine(t.EmitTrail());
    }

    private static void StopTrail(Trail t)
    {
        t._emittingTrail = false;
        t._ps?.Stop();
    }

    private static void SetPoint(LineRenderer lr, int index, Vector3 p)
    {
        if (lr == null) return;
        var pts = lr.Points;
        while (pts.Count <= index) pts.Add(p);
        // The loop above has filled any missing places with the same point, so a short or empty
        // polyline can take this index.
        pts[index] = p;
    }

    private static void CutTo(LineRenderer lr, int count)
    {
        if (lr == null) return;
        var pts = lr.Points;
        // Shortens only: a polyline with fewer points than asked for is left as it is.
        if (pts.Count > count) pts.RemoveRange(count, pts.Count - count);
    }

    private static float Round2(float v) => MathF.Round(v, 2);

    // ---- routines -----------------------------------------------------------------------------------------

    /// <summary>One polyline's width: the overshoot and settling on start, or the narrowing on stop.</summary>
    private sealed class WidthRoutine(LaserScript s, int index, bool grow) : StepRoutine
    {
        /// <summary>
        /// Remembers that the peak was reached. Without it, the first settling step would fall
        /// below the peak and the beam would grow again.
        /// </summary>
        private bool _settling;

        protected override void OnRestart() => _settling = false;

        protected override bool Step()
        {
            var lr = index < s.lineRenderers.Count ? s.lineRenderers[index] : null;
            if (lr == null) return false;
            if (!grow)
            {
                // A new firing takes the width over from here, so the narrowing ends without
                // reaching zero.
                if (s.isShooting || lr.Width <= 0) return false;
                lr.Width = MathF.Max(lr.Width - s.shrinkSpeed, 0);
                return Yield(Wait.Seconds(s.growWait));
            }
            if (!s.isShooting) return false;
            float baseWidth = s.lrWidth[index];
            if (!_settling)
            {
                if (lr.Width < baseWidth + s.overgrow - 0.001f)
                {
                    // Rounding to two decimals means a step below 0.005 can round back to the same
                    // width, so overgrowSpeed has to be larger than that to make progress.
                    lr.Width = Round2(MathF.Min(lr.Width + s.overgrowSpeed, baseWidth + s.overgrow));
                    return Yield(Wait.Seconds(s.growWait));
                }
                _settling = true;
            }
            if (lr.Width > baseWidth)
            {
                // Snaps to the resting width when a full step would pass it. With a rest of 0.2,
                // overgrow 0.1 and overgrowSpeed 0.06, the width settles from 0.30 through 0.27
                // and 0.24 to 0.2.
                lr.Width = lr.Width - s.overgrowSpeed < baseWidth ? baseWidth : lr.Width - 0.5f * s.overgrowSpeed;
                return Yield(Wait.Seconds(s.growWait));
            }
            return false;
        }
    }

    /// <summary>Keeps the beam laid out: while firing (the continuous update) or while it narrows (the hold).</summary>
    private sealed class TrackRoutine(LaserScript s, bool whileShooting) : StepRoutine
    {
        protected override void OnRestart() { }

        protected override bool Step()
        {
            // The firing and the hold version test opposite values, so one ends when the other may
            // run, and neither has to be stopped by hand.
            if (s.isShooting != whileShooting) return false;
            s.UpdateLaser();
            return Yield(Wait.Seconds(s.updateWait));
        }
    }

    /// <summary>A timed shot: a short lead-in, fire, hold for the duration, then stop with the authored delay.</summary>
    private sealed class ShootRoutine(LaserScript s) : StepRoutine
    {
        private int _stage;
        private float _duration;

        public ShootRoutine Start(float duration) { Restart(); _duration = duration; return this; }

        protected override void OnRestart() => _stage = 0;

        protected override bool Step()
        {
            // Each step runs one stage and the wait it returns separates it from the next. The
            // counter has already moved on when the wait begins.
            switch (_stage++)
            {
                case 0: return Yield(Wait.Seconds(0.02f));
                case 1:
                    s.EnableLaser();
                    // Follows EnableLaser because the tracking routine ends on its first step
                    // unless isShooting is already true.
                    s.StartContinuousUpdate();
                    return Yield(Wait.Seconds(_duration));
                case 2: s.DisableLaserCaller(s.disableDelay); return false;
                default: return false;
            }
        }
    }

    private sealed class DisableRoutine(LaserScript s) : StepRoutine
    {
        private int _stage;
        private float _timer;
        private int _fireCount;

        public DisableRoutine Start(float timer) { Restart(); _timer = timer; return this; }

        protected override void OnRestart() => _stage = 0;

        protected override bool Step()
        {
            if (_stage++ == 0)
            {
                // Taken before the wait and compared after it, which shows whether firing began
                // again in between.
                _fireCount = s._fireCount;
                s.BeginStop();
                // The wait should outlast the narrowing, because FinishStop hides the beam at
                // whatever width is left. A width of 0.2 with shrinkSpeed 0.02 takes ten steps of
                // 0.025 seconds, about 0.25 seconds.
                return Yield(Wait.Seconds(_timer));
            }
            s.FinishStop(_fireCount);
            return false;
        }
    }
}
