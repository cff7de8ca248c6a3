using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>The stage controller: pause, DNA, win, defeat, revive, leaving the stage.</summary>
public class Controller : Behaviour
{
    /// <summary>Progress of the stage; the stage is won at 1.</summary>
    public float DNA;
    public GameObject? gameOver;
    public GameObject? loadingText;

    /// <summary>Adds to the DNA and wins the stage at 1.</summary>
    public void SetDNA(float value)
    {
        DNA += value;
        if (DNA >= 1f) Win();
    }

    public void Win() { }
    public void Defeat() { }
    public void ResumeGame() { }
}
