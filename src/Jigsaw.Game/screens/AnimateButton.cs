using System.Collections;
using System.Numerics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

#pragma warning disable IDE1006 // the animators keep the names the screens use
/// <summary>
/// One listed button's press animation: <see cref="CONTENT"/> (the button's face) squeezes in when
/// the button is pressed and springs back when the pointer comes up, each over <see cref="vremeAnimacije"/>.
/// </summary>
public sealed class mButton
{
    public mButton(GameObject button, GameObject content, float time)
    {
        btn = button;
        CONTENT = content;
        startScale = content.LocalScale;
        aFrom = aTo = startScale;
        vremeAnimacije = time;
    }

    public Vector3 startScale, aFrom, aTo;
    public GameObject btn;
    public GameObject CONTENT;
    public bool bAnimIn;
    public bool bAnimFinish = true;
    public bool bSendMessage;
    public float timeProgres;
    public float vremeAnimacije;

    /// <summary>The press: from the resting scale to one a tenth narrower and a tenth taller; only once the last animation has finished.</summary>
    public bool btnDownAnim()
    {
        if (!bAnimFinish) return false;
        aFrom = startScale;
        aTo = new Vector3(startScale.X / 1.1f, startScale.Y * 1.1f, startScale.Z);
        Begin(pressedIn: true);
        return true;
    }

    /// <summary>The release: from wherever the face is back to its resting scale.</summary>
    public void btnUpAnim()
    {
        aFrom = CONTENT.LocalScale;
        aTo = startScale;
        Begin(pressedIn: false);
    }

    private void Begin(bool pressedIn)
    {
        bAnimIn = pressedIn;
        bAnimFinish = false;
        timeProgres = 0;
    }

    /// <summary>One frame of the running animation.</summary>
    public void Animiranje(float deltaTime)
    {
        if (bAnimFinish) return;
        timeProgres += deltaTime / vremeAnimacije;
        CONTENT.LocalScale = Vector3.Lerp(aFrom, aTo, Math.Clamp(timeProgres, 0, 1));
        if (timeProgres > 1) bAnimFinish = true;
    }
}

/// <summary>
/// Press animation for a list of buttons (<see cref="ListaDugmica"/>, each animating its first child,
/// its face). The button under the pointer is its clickable rectangle (the topmost button there),
/// which on this system stands where a ray through the pointer would hit. A press also raises
/// <see cref="PressButtonAction"/> with the button's name <see cref="vremeAnimacije"/> + 0.1 s later,
/// for a button that wants to act once its animation has shown.
/// </summary>
public sealed class AnimateButton : Component
{
    /// <summary>Seconds from the press to <see cref="PressButtonAction"/>, beyond the animation itself.</summary>
    public const float ActionDelay = 0.1f;

    public float vremeAnimacije = 0.03f;
    public List<GameObject> ListaDugmica = new();
    public List<mButton> ListaZaAnimaciju = new();
    public bool bEnableActions = true;

    /// <summary>Raised with a pressed button's name once its press has shown.</summary>
    public event Action<string>? PressButtonAction;

    protected override void Awake()
    {
        foreach (var button in ListaDugmica)
            ListaZaAnimaciju.Add(new mButton(button, button.ChildCount > 0 ? button.GetChild(0) : button, vremeAnimacije));
    }

    protected override void Update()
    {
        if (!bEnableActions) return;
        var input = Input;
        if (input.WentDown && Button.TopmostAt(World, input.Position) is { } pressed)
        {
            foreach (var a in ListaZaAnimaciju)
            {
                if (a.btn != pressed.GameObject) continue;
                a.btnDownAnim();
                StartCoroutine(PozoviAkciju(a.btn.Name));
            }
        }
        if (input.WentUp)
        {
            var under = Button.TopmostAt(World, input.Position)?.GameObject;
            foreach (var a in ListaZaAnimaciju)
            {
                if (a.bAnimIn) a.btnUpAnim();
                if (a.btn == under) a.bSendMessage = true;
            }
        }
        foreach (var a in ListaZaAnimaciju) a.Animiranje(Time.DeltaTime);
    }

    private IEnumerator PozoviAkciju(string buttonName)
    {
        yield return new WaitForSeconds(vremeAnimacije + ActionDelay);
        PressButtonAction?.Invoke(buttonName);
    }
}
#pragma warning restore IDE1006
