using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// One gun of the carousel: BUY with its price while not owned, SELECT once owned, "SELECTED" when it is
/// the main gun. The current entry stands out and shows the gun's model turning.
/// </summary>
public sealed class WeaponSelectionBtnController : Behaviour
{
    public string weaponName = "";
    public int gunIndex;
    public int gunPrice;
    public SceneObject? selectButton;
    public SceneObject? selectedText;
    public SceneObject? buyObj;
    /// <summary>The gun's model on the turntable.</summary>
    public SceneObject? gun3D;
    /// <summary>The entry's card, brighter while current.</summary>
    public Image? image;

    /// <summary>Degrees per second of the model's turn.</summary>
    public float turnSpeed = 40f;
    public const float CurrentAlpha = 0.9f, OtherAlpha = 0.5f, FadePerSecond = 1f;

    [NonSerialized] bool current;
    [NonSerialized] float turn;

    public bool isCurrent => current;
    public bool isOwned => buyObj == null || !buyObj.activeSelf;

    protected override void OnEnable()
    {
        bool owned = ShopStore.Owns(gunIndex);
        ShowState(owned, owned && ShopStore.SelectedGun == gunIndex);
        ShowModel();
    }

    protected override void OnDisable() => GameConfiguration.SetGameObjectStatus(gun3D, false);

    protected override void Update()
    {
        if (image != null)
        {
            float want = current ? CurrentAlpha : OtherAlpha;
            if (image.color.a != want) image.color = image.color.WithAlpha(MathX.MoveTowards(image.color.a, want, FadePerSecond * Time.deltaTime));
        }
        if (current && gun3D != null)
        {
            turn = (turn + turnSpeed * Time.deltaTime) % 360f;
            gun3D.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f));
        }
    }

    /// <summary>Exactly one of BUY, SELECT and "SELECTED" shows.</summary>
    public void ShowState(bool owned, bool selected)
    {
        GameConfiguration.SetGameObjectStatus(buyObj, !owned);
        GameConfiguration.SetGameObjectStatus(selectButton, owned && !selected);
        GameConfiguration.SetGameObjectStatus(selectedText, owned && selected);
    }

    public void SetCurrent(bool on)
    {
        current = on;
        ShowModel();
    }

    public string PriceText => gunPrice == 0 ? "FREE" : "$" + gunPrice.ToString("N0", CultureInfo.InvariantCulture);

    void ShowModel() => GameConfiguration.SetGameObjectStatus(gun3D, current && isActiveAndEnabled);
}
