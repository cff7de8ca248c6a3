using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Audio;

namespace Hatchling.Game.Stage;

/// <summary>
/// The player's creature: its eating fills the DNA, its death ends the stage, and its health and stamina
/// are shown on the bars. The chosen control calls <see cref="Move"/> once per frame.
/// </summary>
public partial class Player : Creature
{
    /// <summary>Plays the eating sound.</summary>
    public AudioSource? audioSource;
    /// <summary>The stage camera.</summary>
    public CameraController? cameraController;
    /// <summary>The enemy population: its spawn circle travels with the player.</summary>
    public CreatureController? creatureController;
    /// <summary>The bars; taken from the registry when the player begins.</summary>
    public UI? ui;

    /// <summary>Called by the stage bootstrap before the creature starts: the creature is assembled from the design being played, with its abilities.</summary>
    public void Begin()
    {
        ui = Library.ui;
        CreatureLoader.Fill(this, true);
    }

    /// <summary>The controls' step: move, let the camera and the enemy population follow, and walk or stand.</summary>
    public override void Move(Vector2 direction)
    {
        if (collapsing) direction = Vector2.Zero;
        base.Move(direction);
        var at = model.Position;
        cameraController?.SetPosition(at);
        var population = creatureController;
        if (population != null && !population.IsDestroyed) population.SetPosition(at);
        var movement = movementAbility;
        if ((movement == null || !movement.IsControllingLegs()) && !swimming)
        {
            if (currentDirection != Vector2.Zero) StartLegsAnimation();
            else StopLegsAnimation();
        }
    }

    /// <summary>The bite: leafy for a plant eater, wet for a meat eater (the diet decides what the mouth can reach).</summary>
    public override void PlaySound()
    {
        var source = audioSource;
        if (source == null) return;
        source.Clip = GameSounds.For(meatEater ? Music.Effect.MeatBite : Music.Effect.PlantBite);
        source.Play();
    }

    protected override void Start()
    {
        base.Start();
        // Its parts that first show in play (the eyelids at the first blink) cut their pictures now, as it starts.
        Content.SkinCut.RefreshAll(body);
        MakeRoomForExtras();
    }

    public override void Eat(Food food, float size)
    {
        base.Eat(food, size);
        float dna = size * Engine.dnaPerUnit;
        Library.controller?.SetDNA(dna);
        ui?.UpdateDnaBar();
        Library.controller?.feedback?.DnaGained(head != null ? head.Position : Transform.Position, dna);
    }

    /// <summary>The stage is lost once the creature has fallen apart (<see cref="collapseLength"/>); the creature
    /// stays, so that a revive can bring it back.</summary>
    public override void Death()
    {
        if (collapsing) return;
        _collapse = StartRoutine(Collapse());
    }

    public override void SetHealth(float value)
    {
        if (sheltered && value < 0) return;
        base.SetHealth(value);
        ui?.UpdateHealthBar();
    }

    public override void SetStamina(float value)
    {
        base.SetStamina(value);
        ui?.UpdateStaminaBar();
    }
}
