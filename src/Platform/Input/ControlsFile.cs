/*
 * Carries control bindings between memory and disk as JSON. Load starts from a set already holding
 * the defaults and has Read overwrite in place just what the document names; Save hands the bytes
 * built by Write to the disk. Read throws when a value has the wrong shape and only logs a name it
 * doesn't know, so Load can tell a damaged document from a single bad entry. Read and Write must
 * agree on the property names and on "" for an empty slot, or saved bindings would not come back.
 */
using System.Text.Json;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Input;

/// <summary>The player's controls in "controls.json" of the data folder:
/// <code>
/// { "Actions": { "Accelerate": { "Keys": ["W", "Up"], "Pad": "RightTrigger" }, ... },
///   "Axes":    { "Steer": { "Invert": false, "DeadZone": 0.15 }, "Throttle": {...}, "Brake": {...} } }
/// </code>
/// Key names are those of <see cref="Key"/>, pad names those of <see cref="PadControl"/>; "" or "None" is an
/// empty slot. An action or slot the file leaves out keeps its default; an unknown action, key or control
/// name is ignored with a log line. A file that is not such a document is kept aside as ".bad" and the
/// defaults apply.</summary>
public static class ControlsFile
{
    public const string FileName = "controls.json";

    public static ControlBindings Load(string dataFolder, GameLog log)
    {
        var bindings = new ControlBindings();
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return bindings;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            Read(doc.RootElement, bindings, log);
            return bindings;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Warning($"The controls file could not be read ({e.Message}); using the default controls.");
            try { AtomicFile.KeepAside(path); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            // A fresh set, because Read may have changed some of the first one before it threw;
            // returning that would mix file values with defaults.
            return new ControlBindings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The read failed before Read ran, so the bindings are still pure defaults. The file
            // stays where it is, since its content was not found to be bad.
            log.Warning($"The controls file could not be opened ({e.Message}); using the default controls.");
            return bindings;
        }
    }

    /// <summary>
    /// A failed write ends in a warning and leaves the bindings in memory as they are, so play goes
    /// on with them.
    /// </summary>
    public static void Save(ControlBindings bindings, string dataFolder, GameLog log)
    {
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(dataFolder, FileName), Write(bindings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The controls could not be saved: {e.Message}");
        }
    }

    // A wrong shape (an array where an object belongs, a number for a name) throws InvalidOperationException:
    // the file as a whole is damaged then.
    private static void Read(JsonElement root, ControlBindings into, GameLog log)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
        if (root.TryGetProperty("Actions", out var actions))
            foreach (var entry in actions.EnumerateObject())
            {
                // Enum.TryParse also accepts numbers, so IsDefined is needed to turn away one such
                // as "99" that matches no action.
                if (!Enum.TryParse<InputAction>(entry.Name, ignoreCase: true, out var action) || !Enum.IsDefined(action))
                {
                    log.Warning($"{FileName}: unknown action \"{entry.Name}\" ignored");
                    continue;
                }
                var value = entry.Value;
                if (value.ValueKind != JsonValueKind.Object) throw new JsonException($"{entry.Name} is not an object");
                if (value.TryGetProperty("Keys", out var keys))
                {
                    int slot = 0;
                    foreach (var k in keys.EnumerateArray())
                    {
                        if (slot >= ControlBindings.KeySlots) break;
                        string name = k.GetString() ?? "";
                        // SetLoaded writes straight to the slot, without the swapping BindKey
                        // does; a swap here would disturb entries already read and make the result
                        // depend on their order. A JSON null counts as "" and clears the slot too.
                        if (name.Length == 0 || name.Equals("None", StringComparison.OrdinalIgnoreCase)) into.SetLoaded(action, slot, Key.None);
                        else if (KeyNames.TryParse(name, out var key) && !ControlBindings.IsReserved(key)) into.SetLoaded(action, slot, key);
                        else log.Warning($"{FileName}: unknown key \"{name}\" for {action} ignored");
                        // Moves on after a rejected name as well, so position decides the slot:
                        // ["Foo", "Up"] keeps the default first key and puts Up second.
                        slot++;
                    }
                }
                if (value.TryGetProperty("Pad", out var pad))
                {
                    string name = pad.GetString() ?? "";
                    // An empty name is parsed as "None". Digits are refused because Enum.TryParse
                    // would take "0" as a control's numeric value.
                    if (Enum.TryParse<PadControl>(name.Length == 0 ? "None" : name, ignoreCase: true, out var control)
                        && Enum.IsDefined(control) && !int.TryParse(name, out _))
                        into.SetLoaded(action, control);
                    else log.Warning($"{FileName}: unknown gamepad control \"{name}\" for {action} ignored");
                }
            }
        if (root.TryGetProperty("Axes", out var axes))
            foreach (var entry in axes.EnumerateObject())
            {
                if (!Enum.TryParse<PadAxisRole>(entry.Name, ignoreCase: true, out var role) || !Enum.IsDefined(role))
                {
                    log.Warning($"{FileName}: unknown axis \"{entry.Name}\" ignored");
                    continue;
                }
                // Starts from the tuning already held, so an entry with only "Invert" keeps its
                // dead zone; SetTuning then clamps the result.
                var t = into.TuningOf(role);
                if (entry.Value.TryGetProperty("Invert", out var inv)) t = t with { Invert = inv.GetBoolean() };
                if (entry.Value.TryGetProperty("DeadZone", out var dz)) t = t with { DeadZone = dz.GetSingle() };
                into.SetTuning(role, t);
            }
    }

    private static byte[] Write(ControlBindings b)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("Actions");
            foreach (var a in InputActions.All)
            {
                w.WriteStartObject(a.ToString());
                w.WriteStartArray("Keys");
                // Empty slots are written too, which keeps the second key second: none and P
                // become ["", "P"]. Leaving them out would bring the default back on loading.
                for (int slot = 0; slot < ControlBindings.KeySlots; slot++)
                    w.WriteStringValue(b.KeyOf(a, slot) == Key.None ? "" : b.KeyOf(a, slot).ToString());
                w.WriteEndArray();
                w.WriteString("Pad", b.PadOf(a) == PadControl.None ? "" : b.PadOf(a).ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("Axes");
            foreach (var r in Enum.GetValues<PadAxisRole>())
            {
                var t = b.TuningOf(r);
                w.WriteStartObject(r.ToString());
                w.WriteBoolean("Invert", t.Invert);
                // Three decimals keep the file readable: 0.12345 is stored as 0.123.
                w.WriteNumber("DeadZone", MathF.Round(t.DeadZone, 3));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer's block has closed by now, which flushes its buffer; taken earlier, the array
        // could lack the end of the document.
        return stream.ToArray();
    }
}
