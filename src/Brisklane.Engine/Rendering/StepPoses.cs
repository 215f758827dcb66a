using System.Numerics;

namespace Brisklane.Engine;

/// <summary>Where something drawn was at the end of one step: its world matrix and the rotation in it.</summary>
internal struct StepPose
{
    public Matrix4x4 World;
    public Quaternion Rotation;
}

/// <summary>The last two step poses of something drawn between steps, and how far it moved and turned in the last step.</summary>
internal struct PoseTrack
{
    public StepPose Previous, Current;
    public float LastDistance, LastTurn;
}

/// <summary>
/// The poses of the last two steps of everything drawn, so a host that draws more often than
/// the rules step can draw each frame between them. Something switched on, or that jumped
/// (moved or turned far more in one step than in the step before, as a block placed far
/// ahead, a coin taken from its pool or a revived runner does), is drawn where it is now
/// rather than swept across the world; so is every part of a hierarchy whose top jumped (the
/// runner turned a quarter turn at a junction), even a part that swung as far the step before.
/// </summary>
public sealed partial class RenderSystem
{
    /// <summary>A step that moves something less than this (world units) never counts as a jump.</summary>
    public const float JumpFloor = 2f;
    /// <summary>A step that turns something less than this (degrees) never counts as a jump.</summary>
    public const float TurnFloor = 45f;
    /// <summary>A step counts as a jump when it moves (or turns) more than this many times the step before did.</summary>
    public const float JumpRatio = 3f;

    int captures;
    float particleStepSeconds, capturedParticleStepSeconds;
    Camera? capturedCamera;
    PoseTrack cameraPose;
    float cameraFovPrevious, cameraFovCurrent;

    /// <summary>How many times <see cref="CapturePoses"/> ran: 0 while no host interpolates.</summary>
    public int PoseCaptures => captures;

    /// <summary>
    /// Where between the last two steps the frame being drawn lies: 0 the step before last, 1
    /// the last one (the default, and what a host that draws once a step always gets). The
    /// drawing host sets it before each frame it draws.
    /// </summary>
    public float DrawFraction { get; set; } = 1f;

    /// <summary>
    /// Call after every step of the rules, from a host that draws between steps: the poses of
    /// the step just ended become the newest pair. Hosts that do not draw never call it.
    /// </summary>
    public void CapturePoses()
    {
        int k = ++captures;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int version = r.Transform.Version;
            if (r.poseCapture == k - 1 && r.poseVersion == version)
            {
                // Not moved since the step before (most of the track): both poses are where it stands.
                r.pose.Previous = r.pose.Current;
                r.pose.LastDistance = r.pose.LastTurn = 0;
                r.poseMoving = false;
                r.poseCapture = k;
                continue;
            }
            r.poseVersion = version;
            var now = new StepPose { World = r.LocalToWorld, Rotation = r.Transform.Rotation };
            Advance(ref r.pose, r.poseCapture == k - 1, now, TopJumped(r.Transform, k), out r.poseMoving);
            r.poseCapture = k;
        }
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var t = s.Transform;
            var now = new StepPose { World = Matrix4x4.CreateTranslation(t.Position), Rotation = t.Rotation };
            Advance(ref s.pose, s.poseCapture == k - 1, now, TopJumped(t, k), out _);
            s.poseCapture = k;
        }
        var cam = Camera.Main;
        if (cam != null)
        {
            var t = cam.Transform;
            var now = new StepPose { World = Matrix4x4.CreateTranslation(t.Position), Rotation = t.Rotation };
            bool same = cam == capturedCamera;
            Advance(ref cameraPose, same, now, false, out bool moving);
            cameraFovPrevious = same && moving ? cameraFovCurrent : cam.FieldOfView;
            cameraFovCurrent = cam.FieldOfView;
        }
        capturedCamera = cam;
        capturedParticleStepSeconds = particleStepSeconds;
    }

    /// <summary>
    /// Whether the top of <paramref name="t"/>'s hierarchy jumped in capture <paramref name="k"/>;
    /// worked out once per top and capture.
    /// </summary>
    static bool TopJumped(Transform t, int k)
    {
        var top = t;
        while (top.Parent is { } p) top = p;
        if (top.rootPoseCapture == k) return top.rootPoseJumped;
        var now = new StepPose { World = top.LocalToWorld, Rotation = top.Rotation };
        ref var track = ref top.rootPose;
        if (top.rootPoseCapture != k - 1)
        {
            track.LastDistance = track.LastTurn = 0;
            top.rootPoseJumped = false;
        }
        else top.rootPoseJumped = Jumped(track.Current, now, ref track.LastDistance, ref track.LastTurn);
        track.Current = now;
        top.rootPoseCapture = k;
        return top.rootPoseJumped;
    }

    /// <summary>
    /// True when the step from <paramref name="before"/> to <paramref name="now"/> moved or turned
    /// past the floors and far more than the step before; keeps this step's distance and turn.
    /// </summary>
    static bool Jumped(in StepPose before, in StepPose now, ref float lastDistance, ref float lastTurn)
    {
        float distance = Vector3.Distance(before.World.Translation, now.World.Translation);
        float turn = MathUtil.Rad2Deg * 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before.Rotation, now.Rotation))));
        bool jumped = (distance > JumpFloor && distance > JumpRatio * lastDistance) || (turn > TurnFloor && turn > JumpRatio * lastTurn);
        lastDistance = distance;
        lastTurn = turn;
        return jumped;
    }

    /// <summary>
    /// Shifts the newest pose to the previous one and takes <paramref name="now"/>, unless it (or,
    /// as <paramref name="topJumped"/> says, the top of its hierarchy) jumped.
    /// </summary>
    static void Advance(ref PoseTrack track, bool continues, in StepPose now, bool topJumped, out bool moving)
    {
        if (!continues)
        {
            track.Previous = track.Current = now;
            track.LastDistance = track.LastTurn = 0;
            moving = false;
            return;
        }
        track.Previous = track.Current;
        track.Current = now;
        bool jumped = Jumped(track.Previous, now, ref track.LastDistance, ref track.LastTurn) | topJumped;
        if (jumped) track.Previous = now;
        moving = !jumped && track.Previous.World != now.World;
    }

    /// <summary>
    /// The renderer's placement at <paramref name="fraction"/> between its last two step poses
    /// (positions along the straight line, rotations turned evenly, sizes blended); its current
    /// placement when poses are not captured, it did not move, or it was switched on or jumped
    /// in the last step.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld(MeshRenderer r, float fraction)
    {
        if (r.poseCapture != captures || captures == 0) return r.LocalToWorld;
        if (!r.poseMoving || fraction >= 1f) return r.pose.Current.World;
        if (fraction <= 0f) return r.pose.Previous.World;
        return Blend(r.pose.Previous, r.pose.Current, fraction);
    }

    /// <summary>The shadow's position and rotation at <paramref name="fraction"/> between its last two step poses.</summary>
    public void DrawnPose(ShadowSprite s, float fraction, out Vector3 position, out Quaternion rotation)
    {
        var t = s.Transform;
        if (s.poseCapture != captures || captures == 0) { position = t.Position; rotation = t.Rotation; return; }
        BlendRigid(s.pose.Previous, s.pose.Current, fraction, out position, out rotation);
    }

    /// <summary>
    /// The camera's position, rotation and field of view at <paramref name="fraction"/> between
    /// its last two step poses; its current ones when it is not the camera captured last.
    /// </summary>
    public void DrawnPose(Camera camera, float fraction, out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        var t = camera.Transform;
        if (camera != capturedCamera || captures == 0)
        {
            position = t.Position;
            rotation = t.Rotation;
            fieldOfView = camera.FieldOfView;
            return;
        }
        BlendRigid(cameraPose.Previous, cameraPose.Current, fraction, out position, out rotation);
        float f = Math.Clamp(fraction, 0f, 1f);
        fieldOfView = cameraFovPrevious + (cameraFovCurrent - cameraFovPrevious) * f;
    }

    /// <summary>
    /// Where a particle is drawn at <paramref name="fraction"/> between the last two steps, and
    /// its age then: along the way it moved in the last step, or where it is if it was emitted
    /// since.
    /// </summary>
    public Vector3 DrawnPosition(ParticleEmitter emitter, in Particle p, float fraction, out float age)
    {
        var at = emitter.WorldPositionOf(p);
        float dt = capturedParticleStepSeconds;
        age = p.Age;
        if (captures == 0 || dt <= 0 || p.Age < dt * 0.999f || fraction >= 1f) return at;
        float back = dt * (1f - MathF.Max(0f, fraction));
        age = p.Age - back;
        var velocity = emitter.WorldSpace ? p.Velocity : Vector3.Transform(p.Velocity, emitter.Transform.Rotation);
        return at - velocity * back;
    }

    static void BlendRigid(in StepPose a, in StepPose b, float fraction, out Vector3 position, out Quaternion rotation)
    {
        if (fraction >= 1f) { position = b.World.Translation; rotation = b.Rotation; return; }
        if (fraction <= 0f) { position = a.World.Translation; rotation = a.Rotation; return; }
        position = Vector3.Lerp(a.World.Translation, b.World.Translation, fraction);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, fraction);
    }

    /// <summary>
    /// Blends two placements: the part of each matrix that is not its rotation (size, and any
    /// skew from its parents) is blended evenly, the rotation turned evenly, the position moved
    /// along the straight line. At 0 and 1 it gives the two placements back.
    /// </summary>
    static Matrix4x4 Blend(in StepPose a, in StepPose b, float f)
    {
        var ra = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var rb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        var ka = Linear(a.World) * Matrix4x4.Transpose(ra);
        var kb = Linear(b.World) * Matrix4x4.Transpose(rb);
        var m = Matrix4x4.Lerp(ka, kb, f) * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(a.Rotation, b.Rotation, f));
        m.Translation = Vector3.Lerp(a.World.Translation, b.World.Translation, f);
        return m;
    }

    static Matrix4x4 Linear(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return m;
    }
}
