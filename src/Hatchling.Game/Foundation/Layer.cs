namespace Hatchling.Game.Foundation;

/// <summary>Layer masks of the physics queries, and the layer numbers objects live on.</summary>
public static class Layer
{
    public const int @default = 1;
    /// <summary>What blocks a walking creature: layers 0, 4 (water) and 15.</summary>
    public const int terrain = 32785;
    /// <summary>What blocks a swimming creature: layers 0 and 15, water excluded.</summary>
    public const int ground = 32769;
    public const int water = 16;
    public const int plant = 256;
    public const int meat = 1024;

    /// <summary>The layer an object itself is on.</summary>
    public static class Number
    {
        public const int @default = 0;
        public const int water = 4;
        public const int plant = 8;
        public const int plantMouth = 9;
        public const int meat = 10;
        public const int meatMouth = 11;
        /// <summary>A meat-eating enemy's sense volume: it meets creature bodies and meat pieces.</summary>
        public const int meatSensor = 12;
        /// <summary>A plant-eating enemy's sense volume: it meets creature bodies, meat pieces and plants.</summary>
        public const int plantSensor = 13;
        public const int duck = 14;
        /// <summary>Obstacles that stop walkers and swimmers alike (walls, mountains, rocks).</summary>
        public const int solid = 15;
        /// <summary>A creature's body while its physics is switched off (jumping, flying, digging).</summary>
        public const int lifted = 16;
        /// <summary>The enemy population's area around the player: it meets bodies and loose objects only.</summary>
        public const int population = 17;
        /// <summary>Claw hit areas, spike projectiles and webs: trigger volumes that meet creature bodies and nothing else.</summary>
        public const int hit = 18;
    }
}
