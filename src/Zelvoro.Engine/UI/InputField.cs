using System.Numerics;
using System.Text;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it (<see cref="ActivateInputField"/> does the same from
/// code); while focused it takes the frame's typed text: characters the <see cref="ContentType"/>
/// refuses are dropped, nothing is added past <see cref="CharacterLimit"/> (0: no limit), a
/// backspace removes the last character and Return ends the edit. The edit also ends when focus
/// moves elsewhere (a click on anything else, Tab to the next field, deactivation).
/// <see cref="OnValueChanged"/> is raised on every change of <see cref="Text"/>,
/// <see cref="OnEndEdit"/> once when an edit ends. Text set from code passes the same filter and limit.
/// <see cref="TextComponent"/> shows the text and <see cref="Placeholder"/> is enabled while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";
    private string _text = "";
    private int _characterLimit;
    private InputContentType _contentType;

    public EngineEvent<string> OnValueChanged { get; private set; } = new();

    public EngineEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown (enabled) while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may have; 0 for no limit. Setting it shortens a longer text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>Which characters are accepted; setting it filters the current text.</summary>
    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    public bool IsFocused => UiSystem.FocusedInput == this;

    /// <summary>Focuses the field so typed text goes to it (when it is interactable).</summary>
    public void ActivateInputField()
    {
        if (IsInteractable())
            UiSystem.SetFocus(this);
    }

    /// <summary>Ends the edit if the field is focused (raising <see cref="OnEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
            UiSystem.SetFocus(null);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    internal override void PointerDown(Vector2 screenPoint) => ActivateInputField();

    /// <summary>Applies a frame of typed text ('\b' backspace, '\n' or '\r' Return).</summary>
    internal void ReceiveTyped(string typed)
    {
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (_text.Length > 0)
                    Change(_text[..^1]);
            }
            else if (c == '\n' || c == '\r')
            {
                DeactivateInputField();
                return;
            }
            else if (!char.IsControl(c) && (_characterLimit == 0 || _text.Length < _characterLimit))
            {
                char? accepted = Validate(_text, c);
                if (accepted is { } a)
                    Change(_text + a);
            }
        }
    }

    internal void EndEdit() => OnEndEdit.Invoke(_text);

    protected internal override void OnCreate() => UpdateLabels();

    protected internal override void OnDisable() => DeactivateInputField();

    private void SetText(string? value, bool notify)
    {
        string filtered = Filter(value ?? "");
        if (filtered == _text)
        {
            UpdateLabels();
            return;
        }
        _text = filtered;
        UpdateLabels();
        if (notify)
            OnValueChanged.Invoke(_text);
    }

    private void Change(string text)
    {
        _text = text;
        UpdateLabels();
        OnValueChanged.Invoke(_text);
    }

    private string Filter(string value)
    {
        if (_contentType == InputContentType.Standard)
        {
            bool clean = true;
            foreach (char c in value)
                clean &= !char.IsControl(c);
            if (clean)
                return _characterLimit > 0 && value.Length > _characterLimit ? value[.._characterLimit] : value;
        }
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit)
                break;
            if (char.IsControl(c))
                continue;
            char? accepted = Validate(sb.ToString(), c);
            if (accepted is { } a)
                sb.Append(a);
        }
        return sb.ToString();
    }

    /// <summary>The character to append to <paramref name="text"/> for a typed <paramref name="c"/>, or null to drop it.</summary>
    private char? Validate(string text, char c)
    {
        char last = text.Length > 0 ? text[^1] : '\0';
        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                if (c is >= '0' and <= '9')
                    return c;
                return c == '-' && text.Length == 0 ? c : null;
            case InputContentType.Alphanumeric:
                return IsAsciiLetterOrDigit(c) ? c : null;
            case InputContentType.Name:
                if (char.IsLetter(c))
                {
                    bool wordStart = text.Length == 0 || last == ' ';
                    return wordStart ? char.ToUpperInvariant(c) : last == '\'' ? c : char.ToLowerInvariant(c);
                }
                if (c == ' ')
                    return text.Length > 0 && last != ' ' && last != '\'' ? c : null;
                if (c == '\'')
                    return text.Length > 0 && last != ' ' && last != '\'' && !text.Contains('\'') ? c : null;
                return null;
            case InputContentType.EmailAddress:
                if (IsAsciiLetterOrDigit(c))
                    return c;
                if (c == '@')
                    return text.Contains('@') ? null : c;
                if (c == '.')
                    return text.Length > 0 && last != '.' ? c : null;
                return EmailSpecials.Contains(c) ? c : null;
            default:
                return c;
        }
    }

    private static bool IsAsciiLetterOrDigit(char c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9';

    private void UpdateLabels()
    {
        if (TextComponent != null)
            TextComponent.Value = _text;
        if (Placeholder != null)
            Placeholder.Enabled = _text.Length == 0;
    }
}
