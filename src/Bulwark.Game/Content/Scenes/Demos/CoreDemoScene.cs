/*
 * Builds a small scene in steps, yielding rising values that end at 1, with all its objects under
 * one root. Its three behaviours each show a way to run code over time: a per-frame update, a
 * repeating timed call and a sequence that suspends itself. They share no state.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The frame's machinery in one screen: objects that spin every frame, a repeating timed call that
/// counts beats, and a sequence that walks a marker between two posts and waits at each.
/// </summary>
public static class CoreDemoScene
{
    public const string Name = "CoreDemo";

    public static IEnumerable<float> Build(Scene scene)
    {
        var root = new SceneObject("Demo");
        for (int i = 0; i < 8; i++)
        {
            var o = new SceneObject("Spinner " + i, root.transform);
            // Centres the row on x = 0: i = 0 gives -7 and i = 7 gives 7.
            o.transform.localPosition = new Vector3(i * 2f - 7f, 1f, 10f);
            o.AddComponent<Spinner>().degreesPerSecond = 30f + i * 15f;
            yield return (i + 1) / 10f;
        }
        var marker = new SceneObject("Marker", root.transform);
        marker.AddComponent<Shuttle>();
        root.AddComponent<Metronome>();
        yield return 1f;
    }

    public sealed class Spinner : Behaviour
    {
        public float degreesPerSecond = 45f;
        protected override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
    }

    public sealed class Metronome : Behaviour
    {
        public float interval = 1f;
        public int beats;
        protected override void Start() => InvokeRepeating(nameof(Beat), interval, interval);
        void Beat() => beats++;
    }

    public sealed class Shuttle : Behaviour
    {
        public Vector3 a = new(-4f, 0f, 6f), b = new(4f, 0f, 6f);
        public float speed = 3f, pause = 0.5f;
        public int legs;

        protected override void Start() => StartSequence(Run());

        IEnumerator<Wait> Run()
        {
            transform.position = a;
            while (true)
            {
                // The leg count picks the post: the marker starts at a, so leg 0 heads for b and
                // leg 1 back to a.
                Vector3 target = legs % 2 == 0 ? b : a;
                while (!MathX.Same(transform.position, target))
                {
                    transform.position = MathX.MoveTowards(transform.position, target, speed * Time.deltaTime);
                    // Without this yield the walk would finish inside one frame; at speed 3 the 8
                    // units take about 2.7 seconds.
                    yield return Wait.NextFrame;
                }
                legs++;
                yield return Wait.Seconds(pause);
            }
        }
    }
}
