using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>A message with one button, filled in by whoever opens it; the button runs its action tag and closes it.</summary>
public sealed class GenericPopUp : Behaviour
{
    public const string Ok = "ok", PolicyYes = "PolicyYes";

    public Text? title, msg, buttonText;
    public string action = Ok;
    public AudioClip? clicked, popupSound;

    /// <summary>The popups open now, newest last (the menu's keys act on the newest).</summary>
    public static readonly List<GenericPopUp> open = new();

    [NonSerialized] AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void OnEnable() => open.Add(this);

    protected override void OnDisable() => open.Remove(this);

    protected override void Start() => Sound(popupSound);

    public void setPopUp(string label, string des, string btnText, string act)
    {
        action = act;
        if (title != null) title.text = label;
        if (msg != null) msg.text = des;
        if (buttonText != null) buttonText.text = btnText;
    }

    public void PopUpAction()
    {
        Sound(clicked);
        if (action == PolicyYes)
        {
            GameConfiguration.SetFloatGameKeyValue(StoredKeys.PolicyAgreed, 1f);
            Engine.Storage.KeyValueStore.Current.Save();
        }
        closePopUp();
    }

    public void closePopUp()
    {
        open.Remove(this);
        SceneObject.Destroy(sceneObject);
        sceneObject.SetActive(false);
    }

    /// <summary>Plays the clip once, only when the stored "Sounds" holds "True".</summary>
    public void Sound(AudioClip? clip)
    {
        if (clip == null || source == null) return;
        if (GameConfiguration.GetStringGameKeyValue(StoredKeys.Sounds) != "True") return;
        source.PlayOneShot(clip);
    }
}
