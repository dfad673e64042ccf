namespace Bulwark.Engine.Input;

/// <summary>A device (or a script) that reports its state once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills state with the device's state now. Called once per frame, before anything reads input.</summary>
    void Sample(RawInputState state);
}
