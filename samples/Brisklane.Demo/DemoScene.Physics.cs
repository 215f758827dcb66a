using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Demo;

public static partial class DemoScene
{
    /// <summary>Names the demo's physics pieces go by (the window test and tools look them up).</summary>
    public const string FallingCrateName = "Falling Crate";
    public const string WalkerName = "Walker";
    public const string SignalOnName = "Signal Green";
    public const string SignalOffName = "Signal Red";

    // On the near end of the left lane: a crate dropped from above tumbles onto a platform,
    // and a small capsule figure walks up and down it; each time it steps onto the pad at the
    // near end, the signal beside the pad switches between red and green.
    static partial void AddPhysics(Scene scene)
    {
        const float x = -4.4f;
        var slate = new Material("platform slate", Color4.FromHex("#5d6b7a")) { Shininess = 0.2f, EdgeWidth = 0.06f };
        var platform = Shape("Platform", Mesh.Box, slate, new Vector3(x, 0.65f, -6f), new Vector3(2.6f, 0.3f, 7f));
        platform.AddComponent<BoxCollider>();

        var wood = new Material("crate wood", Color4.FromHex("#c98a3d"))
        {
            Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#b37530"), PatternScale = 0.18f,
            PatternAxis = Axis.Y, PatternInObjectSpace = true, EdgeWidth = 0.05f,
        };
        var crate = Shape(FallingCrateName, Mesh.Box, wood, new Vector3(x - 0.5f, 6f, -5.6f), new Vector3(0.8f));
        crate.Transform.EulerAngles = new Vector3(25, 30, 15);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = 4f;

        var suit = new Material("walker suit", Color4.FromHex("#f4f1ea")) { Shininess = 0.4f };
        var walker = Shape(WalkerName, Mesh.Capsule, suit, new Vector3(x + 0.45f, 0.82f, -4.6f), new Vector3(0.55f));
        walker.GetComponent<MeshRenderer>()!.Offset = new Vector3(0, 1, 0);
        var mover = walker.AddComponent<CharacterController>();
        mover.Center = new Vector3(0, 1, 0);
        mover.Height = 2f;
        mover.Radius = 0.5f;
        mover.StepOffset = 0.2f;
        var walk = walker.AddComponent<DemoWalker>();
        walk.NearZ = -8.1f;     // turns round on the pad, so each visit switches the signal once
        walk.FarZ = -3.6f;

        // The pad: a trigger volume over a flat marker painted on the platform.
        var padPaint = new Material("pad paint", Color4.FromHex("#ffd23f")) { Emission = Color4.FromHex("#ffb300"), EmissionStrength = 0.5f };
        Shape("Signal Pad Marker", Mesh.Box, padPaint, new Vector3(x, 0.81f, -8.1f), new Vector3(2.2f, 0.02f, 1.1f));
        var pad = new GameObject("Signal Pad");
        pad.Transform.Position = new Vector3(x, 1.8f, -8.1f);
        var padVolume = pad.AddComponent<BoxCollider>();
        padVolume.Size = new Vector3(2.2f, 2f, 1.1f);
        padVolume.IsTrigger = true;

        var iron = new Material("signal iron", Color4.FromHex("#3b3f48")) { Shininess = 0.5f };
        Shape("Signal Post", Mesh.Cylinder, iron, new Vector3(-6.2f, 1.0f, -7.5f), new Vector3(0.14f, 1.1f, 0.14f));
        var red = new Material("signal red", Color4.FromHex("#d9342b")) { Emission = Color4.FromHex("#ff2a1a"), EmissionStrength = 1.4f };
        var green = new Material("signal green", Color4.FromHex("#2fbf4f")) { Emission = Color4.FromHex("#29ff5a"), EmissionStrength = 1.4f };
        var off = Shape(SignalOffName, Mesh.Sphere, red, new Vector3(-6.2f, 1.75f, -7.5f), new Vector3(0.45f));
        var on = Shape(SignalOnName, Mesh.Sphere, green, new Vector3(-6.2f, 1.75f, -7.5f), new Vector3(0.45f));
        on.SetActive(false);
        var toggle = pad.AddComponent<SignalToggle>();
        toggle.On = on;
        toggle.Off = off;
    }

    /// <summary>Walks its mover back and forth along z, falling under gravity when nothing holds it up.</summary>
    sealed class DemoWalker : Behaviour
    {
        public float NearZ, FarZ;
        public float Speed = 1.6f;
        CharacterController? mover;
        float fall;
        float heading = -1;

        protected override void Start() => mover = GetComponent<CharacterController>();

        protected override void Update()
        {
            if (mover == null) return;
            float dt = Time.DeltaTime;
            float z = Transform.Position.Z;
            if (z > FarZ) heading = -1;
            else if (z < NearZ) heading = 1;
            Transform.EulerAngles = new Vector3(0, heading > 0 ? 0 : 180, 0);
            fall = mover.IsGrounded ? -1f : fall - 9.81f * dt;
            mover.Move(new Vector3(0, fall, heading * Speed) * dt);
        }
    }

    /// <summary>Switches the signal between its two lamps each time a mover steps onto the pad.</summary>
    sealed class SignalToggle : Behaviour
    {
        public GameObject? On, Off;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other is not CharacterController || On == null || Off == null) return;
            bool green = !On.ActiveSelf;
            On.SetActive(green);
            Off.SetActive(!green);
        }
    }
}
