// Glossary. The generator's parameters keep their Polish names on purpose: the rest of the generator and
// its tests use them as written, so do not translate them.
//   Jezioro — lake                       Rzeka — river
//   PasmoGorskie — mountain range        Roslina — plant (here: the fruit trees)
//   Dekoracja — decoration               ilosc — how many
//   rozmiarBloku — block size            minimalny/maksymalnyRozmiar — least/greatest size
//   minimalny/maksymalnyPoziomyRozmiar — least/greatest width (horizontal size)
//   minimalna/maksymalnaDlugoscOdcinka — least/greatest segment length
//   startowe/krokowePrawdopodobienstwoLuki — first/per-step chance of a gap
//   procentPokryciaBloku — share of a block covered

namespace Hatchling.Game.World;

public sealed partial class MapGenerator
{
    /// <summary>Lakes.</summary>
    public static class Jezioro
    {
        /// <summary>Lake width in columns is drawn over [minimalny, maksymalny).</summary>
        public static int minimalnyPoziomyRozmiar = 5;
        public static int maksymalnyPoziomyRozmiar = 15;

        /// <summary>Block size for choosing the driest part of the map.</summary>
        public static int rozmiarBloku = 16;

        /// <summary>Lakes per map; set per land by <see cref="SetVariables"/>.</summary>
        public static int ilosc = 8;
    }

    /// <summary>Rivers.</summary>
    public static class Rzeka
    {
        /// <summary>Rivers per map; set per land by <see cref="SetVariables"/>.</summary>
        public static int ilosc = 3;

        // Kept for a segment-wise river walk; the current walk moves one cell per step and ignores them.
        public static int minimalnaDlugoscOdcinka = 3;
        public static int maksymalnaDlugoscOdcinka = 7;
    }

    /// <summary>Mountain ranges.</summary>
    public static class PasmoGorskie
    {
        /// <summary>Range radius drawn over [minimalny, maksymalny).</summary>
        public static int minimalnyRozmiar = 1;
        public static int maksymalnyRozmiar = 4;

        /// <summary>Chance that a mountain of the first column is left out; grows per column.</summary>
        public static float startowePrawdopodobienstwoLuki = 0.1f;
        public static float krokowePrawdopodobienstwoLuki = 0.2f;

        public static int rozmiarBloku = 16;
        public static int ilosc = 5;
    }

    /// <summary>Fruit trees.</summary>
    public static class Roslina
    {
        public static int rozmiarBloku = 16;
        public static int ilosc = 60;
    }

    /// <summary>Decorations.</summary>
    public static class Dekoracja
    {
        public static int rozmiarBloku = 4;

        /// <summary>Target share of each block covered; 0.07 of 16 cells rounds down to one object.</summary>
        public static float procentPokryciaBloku = 0.07f;
    }

    /// <summary>Sets the lake and river counts for a land: the desert is drier.</summary>
    public static void SetVariables(string name)
    {
        bool desert = name == "Desert";
        Jezioro.ilosc = desert ? 4 : 8;
        Rzeka.ilosc = desert ? 1 : 3;
    }
}
