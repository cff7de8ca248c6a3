using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>The stage controller: pause, DNA, win, defeat, revive, leaving the stage.</summary>
public class Controller : Behaviour
{
    public GameObject? gameOver;
    public GameObject? loadingText;

    public void ResumeGame() { }
}
