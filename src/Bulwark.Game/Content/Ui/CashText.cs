/*
 * Polls the stored cash on every update and rewrites the label only when the amount differs from
 * the one last drawn.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Ui;

/// <summary>Shows the stored cash ("Dollars") as "$1,250", refreshed when it changes.</summary>
public sealed class CashText : Behaviour
{
    public Text? text;
    /// <summary>
    /// Starts at int.MinValue so that a balance of 0 still gets drawn.
    /// </summary>
    [NonSerialized] int shown = int.MinValue;

    protected override void Update()
    {
        int cash = StoredNumbers.Cash;
        if (cash == shown || text == null) return;
        shown = cash;
        text.text = "$" + cash.ToString("N0", CultureInfo.InvariantCulture);
    }
}
