using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Online;

/// <summary>
/// A registration panel: the player types name, club and city (club and city unlock in turn
/// once the previous field has three characters), Next registers and downloads the camp
/// events, and the panel closes once the registration is valid. A failure leaves it open.
/// Its operations are bound to controls in the scene that holds it.
/// </summary>
public class Login : Component
{
    /// <summary>Degrees the waiting indicator turns each frame.</summary>
    public const float SpinStep = -3f;

    public InputField? nameInput;
    public InputField? clubInput;
    public InputField? cityInput;
    public Button? buttonNext;
    public Image? loadingImage;
    public SceneObject? skipPopup;

    /// <summary>True once the player confirmed skipping the registration.</summary>
    public bool skip;

    /// <summary>Opens the panel with empty fields.</summary>
    public void Show()
    {
        skip = false;
        SetText(nameInput, "");
        SetText(clubInput, "");
        SetText(cityInput, "");
        SceneObject.SetActive(true);
        buttonNext?.SceneObject.SetActive(true);
        loadingImage?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (loadingImage != null && loadingImage.SceneObject.ActiveSelf)
        {
            loadingImage.Node.Rotate(new Vector3(0f, 0f, SpinStep));
            return;
        }
        bool nameOk = LoginInfo.IsLongEnough(nameInput?.Text);
        bool clubOk = LoginInfo.IsLongEnough(clubInput?.Text);
        bool cityOk = LoginInfo.IsLongEnough(cityInput?.Text);
        if (clubInput != null)
            clubInput.Interactable = nameOk;
        if (cityInput != null)
            cityInput.Interactable = nameOk && clubOk;
        if (buttonNext != null)
            buttonNext.Interactable = nameOk && clubOk && cityOk;
    }

    /// <summary>Bound to Next.</summary>
    public void Continue() => StartRoutine(DoLogin());

    public IEnumerator DoLogin()
    {
        buttonNext?.SceneObject.SetActive(false);
        loadingImage?.SceneObject.SetActive(true);
        QuarnNetwork client = QuarnNetwork.Instance;
        yield return client.Login(nameInput?.Text ?? "", cityInput?.Text ?? "", clubInput?.Text ?? "");
        yield return client.GetEvents();
        buttonNext?.SceneObject.SetActive(true);
        loadingImage?.SceneObject.SetActive(false);
        if (client.loginInfo.IsValid())
            Hide();
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ShowSkipPopup() => skipPopup?.SetActive(true);

    public void ConfirmSkip()
    {
        skip = true;
        SceneObject.SetActive(false);
    }

    private static void SetText(InputField? field, string text)
    {
        if (field != null)
            field.Text = text;
    }
}
