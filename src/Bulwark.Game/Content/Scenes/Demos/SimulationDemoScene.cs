using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The simulation on show in one place: the physics yard (crates, a tumbling figure, a car on a loop),
/// the walkers' yard with its ramp to an upper floor, and the row of animated figures. The camera
/// tours the three, holding each for a few seconds.
/// </summary>
public static class SimulationDemoScene
{
    public const string Name = "SimulationDemo";

    static readonly Vector3 physicsAt = Vector3.Zero;
    static readonly Vector3 figuresAt = new(0f, 0f, 40f);
    static readonly Vector3 walkersAt = new(44f, 0f, 0f);

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        DemoKit.Sun(55f, 30f, 0.9f);
        // One wide field under the three yards, so none of them floats in the sky.
        DemoKit.Part(null, "Field", MeshBuilder.Box(new Vector3(160f, 0.2f, 160f)), new Material("Field", new Color(0.36f, 0.45f, 0.3f)), new Vector3(20f, -0.6f, 20f), isStatic: false);
        yield return 0.1f;

        var physics = new SceneObject("Physics yard");
        physics.transform.position = physicsAt;
        PhysicsDemoParts.Build(physics.transform);
        yield return 0.4f;

        var figures = new SceneObject("Figures");
        figures.transform.position = figuresAt;
        DemoKit.Part(figures, "Figures pad", MeshBuilder.Box(new Vector3(28f, 0.1f, 14f)), new Material("Figures pad", new Color(0.45f, 0.47f, 0.45f)), new Vector3(0f, -0.05f, 2f), isStatic: false);
        AnimDemoParts.Build(figures.transform);
        yield return 0.6f;

        var walkers = new SceneObject("Walkers");
        walkers.transform.position = walkersAt;
        NavDemoParts.Build(walkers.transform);
        yield return 0.8f;

        var tour = DemoKit.MainCamera(58f).sceneObject.AddComponent<DemoTour>();
        tour.stops = new[]
        {
            (physicsAt + new Vector3(-2f, 10f, 19f), physicsAt + new Vector3(2f, 0f, -2f)),
            (figuresAt + AnimDemoParts.CameraAt, figuresAt + AnimDemoParts.CameraLooksAt),
            (walkersAt + new Vector3(0f, 15f, -15f), walkersAt + new Vector3(0f, 0f, 0.5f)),
        };
        yield return 1f;
    }

    /// <summary>Cuts between camera stops, easing a slow drift across each one.</summary>
    public sealed class DemoTour : Behaviour
    {
        public (Vector3 at, Vector3 lookAt)[] stops = Array.Empty<(Vector3, Vector3)>();
        public float holdSeconds = 4f;
        float clock;

        protected override void Start() => Place(0, 0f);

        protected override void Update()
        {
            if (stops.Length == 0) return;
            clock += Time.deltaTime;
            int stop = (int)(clock / holdSeconds) % stops.Length;
            Place(stop, clock % holdSeconds / holdSeconds);
        }

        void Place(int stop, float t)
        {
            if (stops.Length == 0) return;
            var (at, look) = stops[stop];
            Vector3 drift = new Vector3(MathX.Lerp(-1.5f, 1.5f, t), 0f, 0f);
            transform.position = at + drift;
            transform.LookAt(look);
        }
    }
}
