using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Foundation;

/// <summary>
/// Which layers meet in the physics, as project data. Only pairs the game needs are switched on, so that
/// trigger volumes never wade through terrain they have no business with.
/// </summary>
public static class LayerCollisions
{
    public static void Apply(LayerMatrix m)
    {
        for (int a = 0; a < LayerMatrix.LayerCount; a++)
            for (int b = a; b < LayerMatrix.LayerCount; b++)
                m.Set(a, b, false);

        const int walls = Layer.Number.@default;
        const int solid = Layer.Number.solid;
        const int water = Layer.Number.water;
        const int body = Layer.Number.meat;
        const int swimmer = Layer.Number.duck;

        // Walking bodies are stopped by walls, rocks and water; a swimmer's body ignores water.
        foreach (var creature in new[] { body, swimmer })
        {
            m.Set(creature, walls, true);
            m.Set(creature, solid, true);
            m.Set(creature, body, true);
            m.Set(creature, swimmer, true);
        }
        m.Set(body, water, true);

        // Mouths bite what their diet allows: plant eaters plants, meat eaters meat and bodies.
        m.Set(Layer.Number.plantMouth, Layer.Number.plant, true);
        m.Set(Layer.Number.meatMouth, body, true);
        m.Set(Layer.Number.meatMouth, swimmer, true);

        // Claws, spikes and webs reach bodies on the ground and in water; a lifted body is out of their reach.
        m.Set(Layer.Number.hit, body, true);
        m.Set(Layer.Number.hit, swimmer, true);

        // An enemy senses bodies and meat pieces (one layer); a plant eater's senses also meet plants. A meat
        // eater's do not: it would walk to a bush its mouth can never bite.
        foreach (var sensor in new[] { Layer.Number.meatSensor, Layer.Number.plantSensor })
        {
            m.Set(sensor, body, true);
            m.Set(sensor, swimmer, true);
        }
        m.Set(Layer.Number.plantSensor, Layer.Number.plant, true);

        // The population's area notices bodies (walking, swimming or lifted) and loose pieces leaving it, and
        // nothing else: terrain, plants, mouths and senses never reach it.
        m.Set(Layer.Number.population, body, true);
        m.Set(Layer.Number.population, swimmer, true);
        m.Set(Layer.Number.population, Layer.Number.lifted, true);

        // A lifted body (jumping, flying, digging) meets nothing else.
    }
}
