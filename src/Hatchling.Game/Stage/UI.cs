using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Stage;

/// <summary>The stage's three bars: DNA, health and stamina.</summary>
public class UI : Behaviour
{
    public Bar dnaBar = new();
    public Bar healthBar = new();
    public Bar staminaBar = new();
    public Player? player;

    /// <summary>A filled image showing value / maximum.</summary>
    public sealed class Bar
    {
        public UiImage? image;
        public UiRect? rectTransform;
    }

    /// <summary>Takes the player from the registry and shows the DNA bar.</summary>
    public void Begin()
    {
        player = Library.player;
        UpdateDnaBar();
    }

    public void UpdateHealthBar()
    {
        if (player != null) UpdateBar(healthBar, player.health, player.maxHealth);
    }

    public void UpdateStaminaBar()
    {
        if (player != null) UpdateBar(staminaBar, player.stamina, Engine.maxStamina);
    }

    public void UpdateDnaBar()
    {
        if (Library.controller != null) UpdateBar(dnaBar, Library.controller.DNA, 1f);
    }

    /// <summary>Shows value / max as the bar's fill, clamped to 0..1.</summary>
    public void UpdateBar(Bar bar, float value, float max)
    {
        if (bar.image == null) return;
        float fill = max > 0 ? value / max : 0f;
        bar.image.FillAmount = Math.Clamp(fill, 0f, 1f);
    }
}
