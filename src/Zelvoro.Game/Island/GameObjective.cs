using System.Globalization;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Island;

/// <summary>
/// A camper or place in trouble. It is solved once (<see cref="isCompleted"/>) by its kind's own
/// completion step, which also adds its score and shows its notification.
/// <para>
/// Base behaviour: when it starts it registers <see cref="OnClickActionButton"/> with the action
/// button (unless its object has no collider, which is logged and leaves it unselectable); every
/// frame it outlines itself white while it is under the centre ray and black otherwise, completed
/// or not. A press selects it only when it is not completed and is under the centre. Subclasses
/// that define their own start or per-frame step replace these.
/// </para>
/// </summary>
public class GameObjective : KindModel
{
    public const string OutlineColorProperty = "_OutlineColor";
    public const string NotificationPrefix = "Notification_";

    public bool isCompleted;
    public int scoreOnComplete = 100;
    [NonSerialized] private Button? ActionButton;
    public bool showTip = true;
    public string tipToShow = "tip";
    public string notificationType = "";

    [NonSerialized] private readonly List<MeshRenderer> _outlined = new();
    [NonSerialized] private bool _outlineCached;

    /// <summary>The button this objective registered with; null before it starts or without a collider.</summary>
    protected Button? RegisteredButton => ActionButton;

    /// <summary>The reaction to being selected by a press. Base: nothing.</summary>
    public virtual void SelectObject()
    {
    }

    /// <summary>Progress over every active objective: completed "/" total ("0/0" with none).</summary>
    public virtual string AllCompleted()
    {
        Progress(null, out int completed, out int total);
        return ProgressText(completed, total);
    }

    /// <summary>The tip the crosshair shows: the translation of <see cref="tipToShow"/>.</summary>
    public virtual string getTip() => LocalizationManager.Translate(tipToShow);

    /// <summary>Called by the crosshair while it rests on this objective. Base: nothing.</summary>
    public virtual void showHighlightForm()
    {
    }

    /// <summary>Called by the crosshair when it leaves this objective. Base: nothing.</summary>
    public virtual void hideHighlightForm()
    {
    }

    /// <summary>The press handler: a completed objective ignores presses; otherwise it is selected when under the centre.</summary>
    public void OnClickActionButton()
    {
        if (isCompleted || IsDestroyed)
            return;
        if (!CentreRay.Cast(out RaycastHit hit))
            return;
        if (ReferenceEquals(hit.Collider.SceneObject, SceneObject))
        {
            Highlight(Color.White);
            SelectObject();
        }
        else
        {
            Highlight(Color.Black);
        }
    }

    /// <summary>Sets the outline colour of every skinned renderer among the objective's active descendants (its own object included).</summary>
    public void Highlight(Color c)
    {
        if (!_outlineCached)
            CacheOutlined();
        for (int i = 0; i < _outlined.Count; i++)
        {
            MeshRenderer r = _outlined[i];
            if (r.IsDestroyed || !r.Skinned || !r.SceneObject.ActiveInHierarchy)
                continue;
            r.Material?.SetColor(OutlineColorProperty, c);
        }
    }

    /// <summary>Adds <see cref="scoreOnComplete"/> to the game score. No rule calls it; a scene may bind it.</summary>
    public void OnComplete() => ScoreMarker.currentScore += scoreOnComplete;

    /// <summary>Makes the objective not completed again (the game reset); nothing else changes back.</summary>
    public void Reset() => isCompleted = false;

    /// <summary>Shows the popup "Notification_" + <see cref="notificationType"/>; an empty type shows none.</summary>
    public void ShowNotification()
    {
        if (string.IsNullOrEmpty(notificationType))
            return;
        SceneObject? popup = SceneObject.Find(NotificationPrefix + notificationType);
        if (popup == null)
        {
            EngineLog.Error("The scene has no notification popup {0}{1}.", NotificationPrefix, notificationType);
            return;
        }
        if (popup.GetComponent<INotificationPopup>() is { } shown)
            shown.Show();
        else
            EngineLog.Error("{0} has no notification popup component to show.", popup.Name);
    }

    protected override void Start()
    {
        if (GetComponent<Collider>() == null)
        {
            EngineLog.Error("No collider is detected on this game object {0}", Name);
            return;
        }
        ActionButton = FindActionButton();
        ActionButton?.OnClick.AddListener(OnClickActionButton);
    }

    protected override void Update()
    {
        Highlight(CentreRay.IsUnderCentre(SceneObject) ? Color.White : Color.Black);
    }

    protected override void OnDestroy()
    {
        ActionButton?.OnClick.RemoveListener(OnClickActionButton);
    }

    /// <summary>
    /// Counts the active objects tagged "GameObjective" for a progress text. With
    /// <paramref name="kind"/> set (kind progress) only objects carrying an objective of that class
    /// are counted; otherwise every tagged object is, completed when its objective is.
    /// </summary>
    protected void Progress(Type? kind, out int completed, out int total)
    {
        completed = 0;
        total = 0;
        IReadOnlyList<SceneObject> objects = (SceneObject.Scene ?? SceneManager.ActiveScene).Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Tag != GameTags.GameObjective)
                continue;
            GameObjective? objective = kind == null ? o.GetComponent<GameObjective>() : OfClass(o, kind);
            if (kind != null && objective == null)
                continue;
            total++;
            if (objective is { isCompleted: true })
                completed++;
        }
    }

    /// <summary>Kind progress over the objectives of this objective's own class.</summary>
    protected string KindProgress()
    {
        Progress(GetType(), out int completed, out int total);
        return ProgressText(completed, total);
    }

    protected static string ProgressText(int completed, int total) =>
        completed.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    internal static Button? FindActionButton()
    {
        Button? button = SceneObject.FindWithTag(GameTags.ActionButton)?.GetComponent<Button>();
        if (button == null)
            EngineLog.Error("The scene has no Button on an object tagged {0}.", GameTags.ActionButton);
        return button;
    }

    private static GameObjective? OfClass(SceneObject o, Type kind)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GameObjective g && !g.IsDestroyed && kind.IsInstanceOfType(g))
                return g;
        }
        return null;
    }

    private void CacheOutlined()
    {
        _outlineCached = true;
        _outlined.Clear();
        _outlined.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }
}
