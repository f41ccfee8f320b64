/*
 * Serialises the running engine to JSON in memory, then puts the result in place of the target
 * file. The public Write takes the log lines once, has the private Write build the document
 * section by section, and clears the engine's records after the file is replaced. Scene objects go
 * through Objects, which walks each tree recursively, while controllers are read by reflection:
 * Fields picks what to show and Value turns each field into JSON. An exception on the way leaves
 * the records and log lines for the next dump.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace Tavuri.Platform.Automation;

/// <summary>
/// Writes the whole state of the game as one JSON object: scene, time, frame, store, objects, controllers,
/// and the audio, triggers and log lines since the previous dump, and the pending delayed calls.
/// </summary>
public static class Dump
{
    public static void Write(Engine engine, string path)
    {
        var full = Path.GetFullPath(path);
        // Comes before the folder is made, so a path refused here leaves nothing new on disk.
        SafeFile.RequireRegularOrMissing(full);
        var dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        using var ms = new MemoryStream();
        // Taken once: the same array is written below and its length tells the log how many lines
        // to forget.
        var lines = engine.Log.RecentLines();
        // The JSON writer is disposed when this returns, so the stream is complete before its
        // length is read. GetBuffer gives the whole backing array, which can be longer than the
        // content, hence the slice to Length.
        Write(engine, ms, lines);
        // Written aside under a fresh name and renamed, so a reader never sees half a dump.
        SafeFile.ReplaceAtomically(full, ms.GetBuffer().AsSpan(0, (int)ms.Length), Path.GetFileName(full) + ".tmp-", durable: false);
        engine.ClearRecords();
        // Lines logged while the dump was written stay for the next one.
        engine.Log.ForgetRecent(lines.Length);
    }

    private static void Write(Engine engine, Stream stream, (double Time, string Text)[] lines)
    {
        // Disposing at the end of the method flushes the last bytes and leaves the stream open for
        // the caller. The writer checks nesting, so an unmatched start or end throws.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", engine.SceneName);
        w.WriteNumber("time", Math.Round(engine.Time, 4));
        w.WriteNumber("frame", engine.Frame);
        if (engine.Focus.Shown is { } focused) w.WriteString("focus", focused.Path);
        else w.WriteNull("focus");

        w.WriteStartObject("store");
        foreach (var (k, v) in engine.Store.Snapshot())
        {
            // Store values must be int or string; the cast throws on any other type.
            if (v is int i) w.WriteNumber(k, i);
            else w.WriteString(k, (string)v);
        }
        w.WriteEndObject();

        w.WriteStartArray("objects");
        foreach (var r in engine.Roots) Objects(w, r);
        foreach (var r in engine.Overlays) Objects(w, r);
        w.WriteEndArray();

        w.WriteStartArray("controllers");
        foreach (var c in engine.Controllers)
        {
            // A destroyed object's controllers are passed over, as Objects does with the object
            // itself.
            if (c.GameObject.Destroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteString("object", c.GameObject.Path);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            foreach (var f in Fields(c.GetType()))
            {
                w.WritePropertyName(f.Name);
                Value(w, f.GetValue(c), 0);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("audio");
        foreach (var a in engine.AudioRecords)
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(a.Time, 4));
            w.WriteString("source", a.Source);
            w.WriteString("clip", a.Clip);
            w.WriteNumber("volume", a.Volume);
            w.WriteString("mode", a.Mode);
            w.WriteBoolean("muted", a.Muted);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("triggers");
        foreach (var t in engine.TriggerRecords)
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(t.Time, 4));
            w.WriteString("animator", t.Animator);
            w.WriteString("trigger", t.Trigger);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("log");
        // Uses the lines handed in and not the log's present ones, so what is written matches what
        // is later forgotten.
        foreach (var (time, text) in lines)
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(time, 4));
            w.WriteString("text", text);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("pending");
        foreach (var p in engine.Scheduler.All)
        {
            w.WriteStartObject();
            w.WriteNumber("due", Math.Round(p.Due, 4));
            w.WriteString("type", p.Owner.GetType().Name);
            w.WriteString("operation", p.Operation);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Parents come before their children in one flat array, and the path shows the nesting. A
    /// destroyed object takes its whole subtree out of the dump; a hidden or inactive one is still
    /// written.
    /// </summary>
    private static void Objects(Utf8JsonWriter w, GameObject o)
    {
        if (o.Destroyed) return;
        var img = o.Get<Image>();
        var txt = o.Get<Text>();
        var button = o.Get<Button>();
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteBoolean("shown", o.Shown);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteString("tag", o.Tag);
        w.WriteStartArray("position");
        w.WriteNumberValue(Math.Round(o.LocalPosition.X, 3));
        w.WriteNumberValue(Math.Round(o.LocalPosition.Y, 3));
        w.WriteEndArray();
        // Where it is on the canvas and how large, for tests that read the window's pixels under an object.
        w.WriteStartArray("centre");
        w.WriteNumberValue(Math.Round(o.WorldCentre.X, 2));
        w.WriteNumberValue(Math.Round(o.WorldCentre.Y, 2));
        w.WriteEndArray();
        w.WriteStartArray("size");
        w.WriteNumberValue(Math.Round(o.Size.X, 2));
        w.WriteNumberValue(Math.Round(o.Size.Y, 2));
        w.WriteEndArray();
        w.WriteStartArray("scale");
        w.WriteNumberValue(Math.Round(o.LocalScale.X, 4));
        w.WriteNumberValue(Math.Round(o.LocalScale.Y, 4));
        w.WriteNumberValue(Math.Round(o.LocalScale.Z, 4));
        w.WriteEndArray();
        // From here on, a missing part gives an explicit null, so each object has the same keys.
        if (img?.Picture is not null) w.WriteString("picture", img.Picture.Name); else w.WriteNull("picture");
        // An image's colour wins when the object also carries a text.
        if (img is not null) w.WriteString("color", img.Color.ToHex());
        else if (txt is not null) w.WriteString("color", txt.Color.ToHex());
        else w.WriteNull("color");
        if (txt is not null) w.WriteString("text", txt.Value); else w.WriteNull("text");
        // Null means the image is not a filled one, which differs from a fill of 0.
        if (img is not null && img.Filled) w.WriteNumber("fill", Math.Round(img.Fill, 5)); else w.WriteNull("fill");
        w.WriteBoolean("tappable", Engine.AcceptsTaps(o));
        if (button is not null) w.WriteBoolean("interactable", button.Interactable); else w.WriteNull("interactable");
        w.WriteEndObject();
        // Called after the object is closed, so children become its siblings in the array.
        foreach (var c in o.Children) Objects(w, c);
    }

    /// <summary>
    /// Walks from the type up to Controller, whose own fields are left out, and yields base class
    /// fields first. Each level is asked separately because GetFields on a derived type omits the
    /// private fields of its bases; DeclaredOnly keeps inherited ones from appearing twice.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base on the way up is a controller, whose fields the annotation on Component keeps.")]
    private static IEnumerable<FieldInfo> Fields([DynamicallyAccessedMembers(Component.Fields)] Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Controller); t = t.BaseType) chain.Insert(0, t);
        // Names containing '<' are skipped: they are the backing fields of auto-properties.
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.Name.Contains('<')) yield return f;
    }

    /// <summary>
    /// Engine objects are written as a path or name and not expanded, so references that lead back
    /// to each other cannot recurse.
    /// </summary>
    private static void Value(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // Rounding hides the noise of widening to double: 0.1f becomes 0.10000000149 and is
            // written as 0.1. NaN or infinity makes the writer throw.
            case float f: w.WriteNumberValue(Math.Round(f, 5)); break;
            case double d: w.WriteNumberValue(Math.Round(d, 5)); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case GameObject o: w.WriteStringValue(o.Path); break;
            case Component c: w.WriteStringValue(c.GameObject.Path); break;
            case Picture p: w.WriteStringValue(p.Name); break;
            case Clip c: w.WriteStringValue(c.Name); break;
            case Prefab p: w.WriteStringValue(p.Name); break;
            case Rgba r: w.WriteStringValue(r.ToHex()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Gradient: w.WriteStringValue("gradient"); break;
            // Lists open at depths 0, 1 and 2; one nested at depth 3 falls to the default case,
            // which also stops a list that contains itself.
            case IList list when depth < 3:
                w.WriteStartArray();
                foreach (var item in list) Value(w, item, depth + 1);
                w.WriteEndArray();
                break;
            // Other types show just their type name: CaptionScript's array of three Line structs
            // becomes "Line" three times.
            default: w.WriteStringValue(v.GetType().Name); break;
        }
    }
}
