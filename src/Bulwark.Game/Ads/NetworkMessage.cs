using System.Globalization;

namespace Bulwark.Game.Ads;

/// <summary>
/// Reads the third network's event messages ("KIND|amount|…"). They come from outside the game, so a
/// message with too few fields or an amount that does not parse is simply not a reward approval.
/// </summary>
public static class NetworkMessage
{
    public const string RewardApproved = "REWARDAPPROVEDINFO";

    /// <summary>True for a well-formed reward approval; amount is informational only (the caller decides the grant).</summary>
    public static bool TryReadRewardApproval(string? message, out int amount)
    {
        amount = 0;
        if (string.IsNullOrEmpty(message) || !message.Contains(RewardApproved, StringComparison.Ordinal)) return false;
        var span = message.AsSpan();
        int bar = span.IndexOf('|');
        if (bar < 0) return false;
        var rest = span[(bar + 1)..];
        int next = rest.IndexOf('|');
        var field = (next < 0 ? rest : rest[..next]).Trim();
        if (field.Length == 0 || !int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) || parsed < 0) return false;
        amount = parsed;
        return true;
    }

    /// <summary>The message's kind (its first field), for the log; never the rest of it.</summary>
    public static string KindOf(string? message)
    {
        if (string.IsNullOrEmpty(message)) return "(empty)";
        int bar = message.IndexOf('|');
        string kind = bar < 0 ? message : message[..bar];
        return kind.Length > 40 ? kind[..40] : kind;
    }
}
