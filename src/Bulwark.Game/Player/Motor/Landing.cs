namespace Bulwark.Game.Player.Motor;

/// <summary>One touchdown of the player's body, as the walker reports it.</summary>
public readonly struct Landing
{
    /// <summary>Height fallen, m, from where the feet left the ground to where they came to rest.</summary>
    public readonly float fallDistance;
    /// <summary>Fastest downward speed of the fall, m/s.</summary>
    public readonly float fallSpeed;
    /// <summary>The landing sound is due (on land, once per touchdown however many landings report it).</summary>
    public readonly bool sound;
    /// <summary>The end of a jump (a short hop reports this one only; a jump off a ledge reports both).</summary>
    public readonly bool jumpEnd;

    public Landing(float fallDistance, float fallSpeed, bool sound, bool jumpEnd)
    {
        this.fallDistance = fallDistance;
        this.fallSpeed = fallSpeed;
        this.sound = sound;
        this.jumpEnd = jumpEnd;
    }

    /// <summary>A fall long enough to be felt: the view dips and the weapon drops.</summary>
    public bool hard => fallDistance > 2f;
}
