using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Shell;

/// <summary>
/// A stepped slider: its value runs from 0.5 to 1.5 in ten steps of 0.1 and starts at 1 (the middle). Dragging
/// puts the marker on the step nearest the pointer (an exact half step goes to the even one); every change of
/// step is told to the one listener, <see cref="sliderController"/>, which reads <see cref="current"/>. The
/// keyboard moves it a step at a time while it has the focus.
/// </summary>
public class MySlider : Behaviour
{
    /// <summary>The listener of the slider in use.</summary>
    public interface ISliderController
    {
        void BeginSlide();
        void EndSlide();
        void UpdateSlide();
    }

    public const float minValue = 0.5f;
    public const float maxValue = 1.5f;
    public const int amountOfSteps = 10;
    /// <summary>The span of the values, <see cref="maxValue"/> − <see cref="minValue"/>.</summary>
    public const float valueDiffrence = 1.0f;

    /// <summary>The slider being used.</summary>
    public static MySlider? current;

    /// <summary>Who hears about every slider.</summary>
    public static ISliderController? sliderController;

    /// <summary>0.5 to 1.5 in steps of 0.1.</summary>
    public float value = 1f;

    /// <summary>The value it starts with: the middle, unless the scene shows a stored setting on it.</summary>
    public float startValue = 1f;

    /// <summary>The handle: moved along the slider to show the value.</summary>
    public GameObject? marker;

    /// <summary>The part of the track up to the marker, filled; optional.</summary>
    public UiImage? fill;

    /// <summary>The slider's width, its half, and the x of its middle, in canvas units (taken at start).</summary>
    public float size, halfWidth, positionX;

    /// <summary>Hooks the slider to the presses on it and to the arrow keys while it has the focus.</summary>
    protected override void Awake()
    {
        if (GameObject.GetComponent<UiPointerEvents>() is { } events)
        {
            events.OnPointerDown += e => { BeginDrag(); DragAt(e.Position); };
            events.OnDrag += e => DragAt(e.Position);
            events.OnPointerUp += _ => EndDrag();
        }
        if (GameObject.GetComponent<UiButton>() is { } button) button.OnStep += Step;
    }

    protected override void Start()
    {
        marker ??= GameObject.Transform.Find("Marker")?.GameObject;
        var rect = GameObject.GetComponent<UiRect>();
        size = rect?.Size.X ?? 0f;
        halfWidth = size / 2f;
        positionX = CanvasX();
        value = startValue;
        ShowMarker();
    }

    /// <summary>The press on the slider: it becomes the one in use.</summary>
    public void BeginDrag()
    {
        current = this;
        sliderController?.BeginSlide();
    }

    /// <summary>Follows the pointer: the step nearest it, told only when it changes.</summary>
    public void Drag() => DragAt(World.Input.PointerPosition);

    /// <summary>As <see cref="Drag"/>, for the finger at <paramref name="screen"/> (pixels).</summary>
    public void DragAt(Vector2 screen) => SlideTo(World.Screen.ScreenToCanvas(screen).X);

    /// <summary>The value for a pointer at canvas x <paramref name="x"/>, as <see cref="Drag"/> takes it.</summary>
    public void SlideTo(float x)
    {
        if (size <= 0f) return;
        float t = Math.Clamp((x - positionX + halfWidth) / size, 0f, 1f);
        float b = MathF.Round(t * amountOfSteps, MidpointRounding.ToEven) / amountOfSteps;
        Apply(b);
    }

    /// <summary>The finger lifts.</summary>
    public void EndDrag()
    {
        current = this;
        sliderController?.EndSlide();
    }

    /// <summary>One step left (−1) or right (+1), as the arrow keys move it.</summary>
    public void Step(int direction)
    {
        BeginDrag();
        int k = (int)MathF.Round((value - minValue) * amountOfSteps);
        Apply(Math.Clamp(k + Math.Sign(direction), 0, amountOfSteps) / (float)amountOfSteps);
        EndDrag();
    }

    void Apply(float b)
    {
        float newValue = b + minValue;
        if (newValue == value) return;
        value = newValue;
        ShowMarker();
        current = this;
        sliderController?.UpdateSlide();
    }

    /// <summary>Back to the middle: the value 1, told to the listener.</summary>
    public void RestoreValue()
    {
        current = this;
        SetValue(1f);
    }

    /// <summary>Puts the value (clamped to the slider's range) and tells the listener.</summary>
    public void SetValue(float newValue)
    {
        value = Math.Clamp(newValue, minValue, maxValue);
        ShowMarker();
        sliderController?.BeginSlide();
        sliderController?.UpdateSlide();
    }

    /// <summary>Shows <paramref name="newValue"/> without telling anybody (a value loaded from the options).</summary>
    public void ShowValue(float newValue)
    {
        value = Math.Clamp(newValue, minValue, maxValue);
        ShowMarker();
    }

    void ShowMarker()
    {
        float b = value - minValue;
        if (marker != null) marker.Transform.LocalPosition = new Vector3((b - 0.5f) * size, 0, 0);
        if (fill != null) fill.FillAmount = b / valueDiffrence;
    }

    float CanvasX()
    {
        var rect = GameObject.GetComponent<UiRect>();
        if (rect == null) return 0f;
        var r = rect.ScreenRect;
        return World.Screen.ScreenToCanvas(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f)).X;
    }
}
