using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Hatchling.Runtime.Hosting;

/// <summary>One thing that happened in a headless run: a text shown, a scene loaded, a note from the game.</summary>
public sealed record ReportEvent(
    [property: JsonPropertyName("t")] double T,
    [property: JsonPropertyName("frame")] int Frame,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("text")] string Text);

/// <summary>The JSON report of a headless run, read by scripts: camelCase keys, times in seconds.</summary>
public sealed class SimulationReport
{
    public string Scene { get; set; } = "";
    public int Frames { get; set; }
    public double Seconds { get; set; }
    public List<ReportEvent> Events { get; } = new();
    public JsonObject Final { get; } = new();

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        // The report holds the game's own texts; keep quotes and letters readable.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["scene"] = Scene,
            ["frames"] = Frames,
            ["seconds"] = Math.Round(Seconds, 4),
            ["events"] = JsonSerializer.SerializeToNode(Events, Options),
            ["final"] = Final.DeepClone(),
        };
        return root.ToJsonString(Options);
    }
}
