using System.Text.Json.Nodes;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime;

namespace Hatchling.Game.Eating;

/// <summary>
/// The food's side of the simulate report: what food stands on the map, what the player has bitten since
/// the stage began, and the campaign as the store has it.
/// </summary>
public static class FoodReport
{
    /// <summary>The player's bites this stage, by kind of food.</summary>
    public static int plant, fruit, mushroom, meat, creature;

    /// <summary>All the player's bites this stage.</summary>
    public static int Bites => plant + fruit + mushroom + meat + creature;

    /// <summary>A new stage: nothing eaten yet.</summary>
    public static void ResetCounters() => plant = fruit = mushroom = meat = creature = 0;

    /// <summary>Counts one bite of the player.</summary>
    public static void CountBite(IFood food)
    {
        switch (food)
        {
            case Fruit f when f.IsMushroom: mushroom++; break;
            case Fruit: fruit++; break;
            case Plant: plant++; break;
            case Meat: meat++; break;
            case Carrion: creature++; break;
        }
    }

    /// <summary>Adds "food", "eaten" and "saved" to a report's final object.</summary>
    public static void Write(JsonObject final)
    {
        var rt = GameRuntime.Current;
        int grown = 0, hidden = 0, fruits = 0, mushrooms = 0, pieces = 0;
        foreach (var p in Plant.all)
        {
            if (p.IsDestroyed || p.Runtime != rt) continue;
            switch (p)
            {
                case Fruit f when f.IsMushroom: mushrooms++; break;
                case Fruit: fruits++; break;
                default:
                    if (p.growing) hidden++; else grown++;
                    break;
            }
        }
        foreach (var m in Meat.all)
            if (!m.IsDestroyed && m.Runtime == rt) pieces++;

        final["food"] = new JsonObject
        {
            ["bushesGrown"] = grown,
            ["bushesHidden"] = hidden,
            ["fruits"] = fruits,
            ["mushrooms"] = mushrooms,
            ["meat"] = pieces,
        };
        final["eaten"] = new JsonObject
        {
            ["plant"] = plant,
            ["fruit"] = fruit,
            ["mushroom"] = mushroom,
            ["meat"] = meat,
            ["creature"] = creature,
        };
        var saved = new JsonObject();
        try
        {
            saved["mission"] = Device.prefs.GetInt(Progress.id + "ms");
            saved["points"] = Device.prefs.GetInt(Progress.id + "pt");
        }
        catch (InvalidOperationException)
        {
            // No store in this run (a bare test world): nothing was saved.
            saved["mission"] = null;
            saved["points"] = null;
        }
        final["saved"] = saved;
    }
}
