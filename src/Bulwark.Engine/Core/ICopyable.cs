namespace Bulwark.Engine.Core;

/// <summary>
/// Data held by a component field that must be copied specially by <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>
/// (an event list whose targets live inside the copied tree, for example). remap turns a reference to
/// the original tree into the copy's counterpart and leaves outside references as they are.
/// </summary>
public interface ICopyable
{
    object CopyFor(Func<object?, object?> remap);
}
