using Tavuri.Platform.Android;

namespace Tavuri.Platform.Desktop;

/// <summary>
/// Android's intent interface on a computer without Android. It remembers every call, keeps an intent's action,
/// type and extras, and when an activity is asked to start a share chooser it does what "share" means on a desktop:
/// the subject and the text go to the clipboard and the game shows a short notice that says so.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    public const string IntentClass = "android.content.Intent";
    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraIntent = "android.intent.extra.INTENT";
    public const string ExtraTitle = "android.intent.extra.TITLE";

    private readonly Engine _engine;
    private readonly List<AndroidCall> _calls = new();
    private AndroidObject? _activity;
    private GameObject? _notice;
    private int _nextId = 1;

    private readonly Func<Engine, GameObject?>? _showNotice;

    /// <param name="showNotice">Builds the notice that tells the player the share is on the clipboard.</param>
    public DesktopAndroidBridge(Engine engine, Func<Engine, GameObject?>? showNotice = null)
    {
        _engine = engine;
        _showNotice = showNotice;
    }

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<AndroidCall> Calls => _calls;

    /// <summary>The notice shown by the last desktop share, while it lasts.</summary>
    public GameObject? Notice => _notice is { Destroyed: false } ? _notice : null;

    public void ClearCalls() => _calls.Clear();

    public AndroidClass FindClass(string fullName)
    {
        Record("FindClass", "", fullName);
        return new AndroidClass(fullName);
    }

    public AndroidObject NewObject(AndroidClass type)
    {
        Record("NewObject", type.Name, "");
        return New(type.Name);
    }

    public string GetStatic(AndroidClass type, string field)
    {
        Record("GetStatic", type.Name, field);
        if (type.Name != IntentClass) throw new MissingFieldException(type.Name, field);
        return field switch
        {
            "ACTION_SEND" => ActionSend,
            "EXTRA_SUBJECT" => ExtraSubject,
            "EXTRA_TEXT" => ExtraText,
            _ => throw new MissingFieldException(type.Name, field),
        };
    }

    public AndroidObject? Call(AndroidObject target, string method, params object[] args)
    {
        Record("Call", target.ToString(), method, args);
        switch (method)
        {
            case "setAction" when args.Length == 1 && args[0] is string action:
                target.Action = action;
                return target;
            case "setType" when args.Length == 1 && args[0] is string type:
                target.Type = type;
                return target;
            case "putExtra" when args.Length == 2 && args[0] is string key:
                target.Extras[key] = args[1];
                return target;
            default:
                throw new MissingMethodException(target.ClassName, method);
        }
    }

    public AndroidObject? CallStatic(AndroidClass type, string method, params object[] args)
    {
        Record("CallStatic", type.Name, method, args);
        if (type.Name != IntentClass || method != "createChooser" || args.Length != 2 || args[0] is not AndroidObject inner)
            throw new MissingMethodException(type.Name, method);
        var chooser = New(IntentClass);
        chooser.Action = ActionChooser;
        chooser.Extras[ExtraIntent] = inner;
        chooser.Extras[ExtraTitle] = args[1]?.ToString() ?? "";
        return chooser;
    }

    public void CallVoid(AndroidObject target, string method, params object[] args)
    {
        Record("CallVoid", target.ToString(), method, args);
        if (method != "startActivity" || args.Length != 1 || args[0] is not AndroidObject intent)
            throw new MissingMethodException(target.ClassName, method);
        if (intent.Action == ActionChooser && intent.Extras.TryGetValue(ExtraIntent, out var inner) && inner is AndroidObject share)
            ShareOnDesktop(share);
        else _engine.Log.Write($"no activity here for {intent.Action}");
    }

    public AndroidObject CurrentActivity()
    {
        Record("CurrentActivity", "", "");
        return _activity ??= New("android.app.Activity");
    }

    /// <summary>The shared text: the subject and the address on one line, so it pastes anywhere.</summary>
    public static string ClipboardText(string? subject, string? text) =>
        string.IsNullOrEmpty(subject) ? text ?? "" : string.IsNullOrEmpty(text) ? subject : subject + " " + text;

    private void ShareOnDesktop(AndroidObject share)
    {
        string? subject = share.Extras.GetValueOrDefault(ExtraSubject) as string;
        string? text = share.Extras.GetValueOrDefault(ExtraText) as string;
        _engine.Desktop.SetClipboard(ClipboardText(subject, text));
        ShowNotice();
    }

    private void ShowNotice()
    {
        // A second share while the first notice shows starts it again.
        if (_notice is { Destroyed: false }) _engine.Destroy(_notice);
        _notice = _showNotice?.Invoke(_engine);
    }

    private AndroidObject New(string className) => new(className, _nextId++);

    private void Record(string operation, string target, string member, object[]? args = null)
    {
        var texts = new string[args?.Length ?? 0];
        for (int i = 0; i < texts.Length; i++) texts[i] = args![i]?.ToString() ?? "null";
        if (_calls.Count < 20_000) _calls.Add(new AndroidCall(operation, target, member, texts, _engine.Frame));
    }
}
