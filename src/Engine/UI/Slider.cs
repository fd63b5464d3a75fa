using System;
using System.Numerics;
using System.Reactive.Linq;

namespace Engine.UI;

/// <summary>A control whose value, from <see cref="minValue"/> to <see cref="maxValue"/>, follows a press or drag along its width (left is minimum).</summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>Value at the left end.</summary>
    public float minValue;

    /// <summary>Value at the right end.</summary>
    public float maxValue = 1f;

    /// <summary>Whether values are rounded to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>The bar that grows with the value (its right anchor follows the normalised value).</summary>
    public RectTransform? fillRect;

    /// <summary>The knob placed at the normalised value.</summary>
    public RectTransform? handleRect;

    /// <summary>Run with the new value whenever it changes.</summary>
    public ValueChangedEvent<float> onValueChanged { get; } = new();

    /// <summary>The value, kept within the range (and whole when asked); a change runs <see cref="onValueChanged"/>.</summary>
    [field: SerializeField]
    public float value
    {
        get;
        set
        {
            var v = Clamp(value);
            if (field == v)
            {
                return;
            }

            field = v;
            Place();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + ((maxValue - minValue) * value);
    }

    /// <summary>A stream of the value: the current value at once, then each change.</summary>
    public IObservable<float> OnValueChangedAsObservable() => Observable.Create<float>(observer =>
    {
        observer.OnNext(value);
        void Listener(float v) => observer.OnNext(v);
        onValueChanged.AddListener(Listener);
        return () => onValueChanged.RemoveListener(Listener);
    });

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Follow(eventData.position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Follow(eventData.position);

    /// <summary>Places the bar and knob for the authored value.</summary>
    protected override void Start() => Place();

    private void Follow(Vector2 screen)
    {
        if (!IsInteractable())
        {
            return;
        }

        var r = RectTransform.Of(gameObject).GetScreenRect();
        if (r.width > 0f)
        {
            normalizedValue = Math.Clamp((screen.X - r.x) / r.width, 0f, 1f);
        }
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Place()
    {
        var n = normalizedValue;
        if (fillRect.IsLive())
        {
            fillRect!.anchorMin = fillRect.anchorMin with { X = 0f };
            fillRect.anchorMax = fillRect.anchorMax with { X = n };
        }

        if (handleRect.IsLive())
        {
            handleRect!.anchorMin = handleRect.anchorMin with { X = n };
            handleRect.anchorMax = handleRect.anchorMax with { X = n };
        }
    }
}
