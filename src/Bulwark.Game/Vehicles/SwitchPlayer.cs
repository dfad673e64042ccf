using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// On the on-foot officer: near the waiting car it shows the get-in button (F or the pad's top button get in
/// too), and it answers the scripted-animation and stop markers.
/// </summary>
public sealed class SwitchPlayer : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public SceneObject? SwithControlBtn;
    /// <summary>The scripted-animation player; told "startCustomAnim" by a "Cubee" marker.</summary>
    public Component? playerCustomAnim;
    public SceneObject? manJoyStick;
    /// <summary>Who swaps the parts when the officer gets in.</summary>
    public ShiftControlsOrin? shiftControls;

    [NonSerialized] int insideCar;

    /// <summary>The officer stands by the waiting car.</summary>
    public bool nearCar => insideCar > 0;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("EnterCar"))
        {
            if (insideCar++ == 0) Log.Info("Man Trigger");
            SwithControlBtn?.SetActive(true);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Cubee"))
        {
            SceneObject.Destroy(other.sceneObject);
            playerCustomAnim?.SendMessage("startCustomAnim");
        }
        else if (other.CompareTag("StopPlayer"))
        {
            SceneObject.Destroy(other.sceneObject);
            manJoyStick?.SetActive(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("EnterCar")) return;
        insideCar = System.Math.Max(0, insideCar - 1);
        if (insideCar == 0) SwithControlBtn?.SetActive(false);
    }

    protected override void OnDisable()
    {
        insideCar = 0;
        SwithControlBtn?.SetActive(false);
    }

    protected override void Update()
    {
        if (insideCar > 0 && Time.timeScale > 0f && Desktop.Bindings.KeyBindings.Down(Desktop.Bindings.BindAction.Use))
            GetIn();
    }

    /// <summary>The get-in button's press.</summary>
    public void GetIn()
    {
        if (insideCar > 0 && shiftControls != null && !shiftControls.switching) shiftControls.SwtichController(false);
    }
}
