using System.Collections;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Ar;

/// <summary>
/// The placement screen's progress: each hit-test report that carries a surface adds 1/60 to
/// the child "Slider" (single precision, kept within its range) and unlocks the child "Button"
/// (its canvas group's interactable flag) once the slider is at its maximum; an empty report sets
/// the slider to 0 and locks the button. With a range of 0 to 1, 60 reports in a row leave
/// 0.9999997 and the 61st unlocks. The scene connects <see cref="OnAutomaticHitTest"/> to the
/// surface finder; reports that come before the component has started are ignored.
/// <para>
/// In the editor, where nothing finds surfaces, <see cref="MockDetection"/> fills the slider by
/// the frame time while an object tagged "PlaneIndicator" exists, after a 2 s wait.
/// </para>
/// </summary>
public sealed class PlaneDetectionSliderFill : Behaviour
{
    public const string SliderName = "Slider";
    public const string ButtonName = "Button";
    public const string PlaneIndicatorTag = "PlaneIndicator";
    public const float StepPerReport = 0.016666668f;
    public const float MockDelay = 2f;

    [NonSerialized] public Slider? slider;
    [NonSerialized] public Button? button;
    [NonSerialized] private CanvasGroup? _buttonGroup;

    /// <summary>True when the place button can be pressed.</summary>
    public bool IsUnlocked => _buttonGroup is { Interactable: true };

    /// <summary>Advances the slider for a report with a surface, or starts it again for an empty one.</summary>
    public void OnAutomaticHitTest(HitTestResult result)
    {
        if (slider == null || slider.IsDestroyed)
            return;
        if (result.HasSurface)
        {
            slider.Value = slider.Value + StepPerReport;
            if (slider.Value >= slider.MaxValue)
                SetUnlocked(true);
            return;
        }
        slider.Value = 0f;
        SetUnlocked(false);
    }

    /// <summary>The editor's stand-in for surface detection, driven by an object tagged "PlaneIndicator".</summary>
    public IEnumerator MockDetection()
    {
        yield return Wait.Seconds(MockDelay);
        while (slider != null && !slider.IsDestroyed)
        {
            if (SceneObject.FindWithTag(PlaneIndicatorTag) != null)
            {
                slider.Value += EngineTime.DeltaTime;
                if (slider.Value >= slider.MaxValue)
                {
                    SetUnlocked(true);
                    yield break;
                }
            }
            else
            {
                slider.Value = 0f;
                SetUnlocked(false);
            }
            yield return null;
        }
    }

    protected override void Start()
    {
        slider = Node.Find(SliderName)?.SceneObject.GetComponent<Slider>();
        button = Node.Find(ButtonName)?.SceneObject.GetComponent<Button>();
        _buttonGroup = button?.GetComponent<CanvasGroup>();
        if (slider == null)
            EngineLog.Error("{0} has no child {1} with a slider.", Name, SliderName);
        if (_buttonGroup == null)
            EngineLog.Error("{0} has no child {1} with a button and a canvas group.", Name, ButtonName);
        SetUnlocked(false);
        if (AppPlatform.Kind == PlatformKind.Editor)
            StartRoutine(MockDetection());
    }

    private void SetUnlocked(bool on)
    {
        if (_buttonGroup != null)
            _buttonGroup.Interactable = on;
    }
}
