using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Evaluates every enabled animator once a frame on scaled time, after the updates and timed calls and
/// before the late updates, so a late update can read and adjust this frame's pose.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new(64);
    int evaluating = -1;

    public int Count => animators.Count;

    internal void Register(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != (object)a) return;
        int last = animators.Count - 1;
        var moved = animators[last];
        animators[i] = moved;
        moved.systemIndex = i;
        animators.RemoveAt(last);
        a.systemIndex = -1;
        // The swapped-in animator sits where the loop has been; step back so it still runs this frame.
        if (evaluating >= 0 && i <= evaluating && i != last) evaluating--;
    }

    protected internal override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        for (evaluating = 0; evaluating < animators.Count; evaluating++)
        {
            var a = animators[evaluating];
            try { a.Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, a + " animation"); }
        }
        evaluating = -1;
    }
}
