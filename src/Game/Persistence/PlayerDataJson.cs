using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Persistence;

/// <summary>
/// The JSON text of the save file: one compact object with the keys "level", "safeMoney", "levelCompleted" and
/// "upgradeData" in that order. Reading is strict about kinds (a key of the wrong kind refuses the whole text) and
/// lenient about presence: a missing key keeps the field's start value, an unknown key is ignored.
/// </summary>
internal static class PlayerDataJson
{
    // The file holds the record's text as UTF-8: ids keep their letters and quotes as they are, escaped only where
    // JSON itself requires it. The writer's default would turn every non-ASCII letter and HTML-sensitive sign
    // into a \u escape; the text is never embedded in a web page, so the relaxed form is the right one here.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal static string Write(PlayerData data)
    {
        using var stream = new MemoryStream(128);
        using (var json = new Utf8JsonWriter(stream, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("level", data.level);
            json.WriteNumber("safeMoney", data.safeMoney);
            json.WriteNumber("levelCompleted", data.levelCompleted);
            json.WriteStartArray("upgradeData");
            foreach (var entry in data.upgradeData)
            {
                json.WriteStartObject();
                json.WriteString("upgradeID", entry.upgradeID);
                json.WriteNumber("level", entry.level);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Parses a record; on failure <paramref name="error"/> says what is wrong and nothing is returned.</summary>
    internal static bool TryRead(string text, out PlayerData? data, out string error)
    {
        data = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = "the text is not JSON (" + e.Message + ")";
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the JSON text is " + root.ValueKind + ", not an object";
                return false;
            }
            var record = new PlayerData();
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "level":
                        if (!TryInt(property, out record.level, out error)) return false;
                        break;
                    case "safeMoney":
                        if (!TryInt(property, out record.safeMoney, out error)) return false;
                        break;
                    case "levelCompleted":
                        if (!TryInt(property, out record.levelCompleted, out error)) return false;
                        break;
                    case "upgradeData":
                        if (!TryUpgrades(property.Value, record.upgradeData, out error)) return false;
                        break;
                }
            }
            data = record;
            error = "";
            return true;
        }
    }

    private static bool TryUpgrades(JsonElement value, List<UpgradeSaveData> into, out string error)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            error = "\"upgradeData\" is " + value.ValueKind + ", not an array";
            return false;
        }
        into.Clear();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var where = "\"upgradeData\"[" + index + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                error = where + " is " + item.ValueKind + ", not an object";
                return false;
            }
            var id = "";
            var level = 0;
            foreach (var property in item.EnumerateObject())
            {
                if (property.NameEquals("upgradeID"))
                {
                    if (property.Value.ValueKind != JsonValueKind.String)
                    {
                        error = where + ".\"upgradeID\" is " + property.Value.ValueKind + ", not a string";
                        return false;
                    }
                    id = property.Value.GetString()!;
                }
                else if (property.NameEquals("level") && !TryInt(property, out level, out error))
                {
                    error = where + "." + error;
                    return false;
                }
            }
            into.Add(new UpgradeSaveData(id, level));
            index++;
        }
        error = "";
        return true;
    }

    private static bool TryInt(JsonProperty property, out int value, out string error)
    {
        if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out value))
        {
            error = "";
            return true;
        }
        value = 0;
        error = "\"" + property.Name + "\" is not a 32-bit integer";
        return false;
    }
}
