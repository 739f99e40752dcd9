// A choice among texts: a click opens the list under the widget, a click on an entry picks it, one elsewhere closes it.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Keeps an index into a list of texts and mirrors the chosen one in a caption. Show builds two
/// objects under the root canvas: a clear blocker whose DropdownCloser calls Hide, and after it the
/// list, with one button per option. A button calls Pick, which assigns the value and hides the
/// list. The index changes only in Set, which clamps it and decides whether listeners hear of it.
/// The open list is a snapshot: options and colours are read in Show, so later edits appear at the
/// next opening.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int index;
    private GameObject? blocker;
    private GameObject? list;

    /// <summary>
    /// Editing this list in place triggers nothing here; call RefreshShownValue afterwards to
    /// update the caption.
    /// </summary>
    public List<string> options { get; set; } = [];

    public int value
    {
        get => index;
        // Clamped against the current options, so fill those first: with an empty list any value
        // becomes 0.
        set => Set(value, notify: true);
    }

    public ValueEvent<int> onValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText { get; set; }

    /// <summary>Height of one entry in canvas units; the widget's own height when 0.</summary>
    public float itemHeight { get; set; }

    public Color listColor { get; set; } = Color.white;

    public Color selectedItemColor { get; set; } = new(0.85f, 0.92f, 1f, 1f);

    public Color itemTextColor { get; set; } = new(0.15f, 0.2f, 0.3f, 1f);

    public bool expanded => list is not null;

    /// <summary>The open list's object while shown.</summary>
    public GameObject? listObject => list;

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void RefreshShownValue()
    {
        if (captionText is not null)
        {
            // The index can be out of range after options shrink; the caption is then empty and
            // the index stays as it was.
            captionText.text = index >= 0 && index < options.Count ? options[index] : "";
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        if (expanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list on top of the canvas, below the widget (above it when there is no room below).</summary>
    public void Show()
    {
        var canvas = CanvasSpace.RootCanvasOf(gameObject);
        if (expanded || canvas is null || options.Count == 0)
        {
            return;
        }
        CanvasSpace.Resolve(gameObject, out var own, out var m);
        CanvasSpace.CanvasRoot(canvas, out var root, out var rootM);
        Matrix3x2.Invert(rootM, out var toCanvas);
        // Opposite corners go from the widget's space through m and the inverted root matrix into
        // the root canvas's space, where the list is placed.
        var lowerLeft = Vector2.Transform(Vector2.Transform(new Vector2(own.xMin, own.yMin), m), toCanvas);
        var upperRight = Vector2.Transform(Vector2.Transform(new Vector2(own.xMax, own.yMax), m), toCanvas);
        var width = upperRight.X - lowerLeft.X;
        var h = itemHeight > 0f ? itemHeight : upperRight.Y - lowerLeft.Y;
        var height = h * options.Count;
        // An exact fit counts as room: 5 entries of 40 under a lower edge at -100 end at -300,
        // which still passes when yMin is -300.
        var below = lowerLeft.Y - height >= root.yMin;
        var caption = captionText;

        blocker = new GameObject("Blocker")
        {
            Components = { RectTransform.Stretch(), new Image { color = Color.clear }, new DropdownCloser(this) },
        };
        // Opening downwards pins the list's top left corner to the widget's lower left; upwards,
        // its bottom left to the widget's upper left.
        list = new GameObject("Dropdown List")
        {
            Components =
            {
                RectTransform.At(new Vector2(0.5f, 0.5f), below ? lowerLeft : new Vector2(lowerLeft.X, upperRight.Y), new Vector2(width, height), below ? new Vector2(0f, 1f) : Vector2.Zero),
                new Image { color = listColor },
            },
        };
        for (var i = 0; i < options.Count; i++)
        {
            // A copy per pass, because lambdas share the loop variable: without it each button
            // would pass options.Count, which Set clamps to the last entry.
            var choice = i;
            var button = new Button();
            button.onClick.AddListener(() => Pick(choice));
            var item = new GameObject($"Item {i}: {options[i]}")
            {
                Components =
                {
                    new RectTransform { anchorMin = new Vector2(0f, 1f), anchorMax = Vector2.One, pivot = new Vector2(0.5f, 1f), anchoredPosition = new Vector2(0f, -i * h), sizeDelta = new Vector2(0f, h) },
                    new Image { color = i == index ? selectedItemColor : listColor },
                    button,
                },
                Children =
                {
                    new GameObject("Item Label")
                    {
                        Components =
                        {
                            RectTransform.Stretch(left: 16f, right: 16f),
                            new Text { text = options[i], fontSize = caption?.fontSize ?? 28f, alignment = TextAnchor.MiddleLeft, color = itemTextColor, font = caption?.font },
                        },
                    },
                },
            };
            item.transform.SetParent(list.transform, keepWorld: false);
        }
        // The blocker goes in before the list so that the list lies above it and its entries get
        // their clicks.
        blocker.transform.SetParent(canvas.transform, keepWorld: false);
        list.transform.SetParent(canvas.transform, keepWorld: false);
    }

    public void Hide()
    {
        // Switched off now so the closing click reaches nothing else; gone at the end of the frame.
        foreach (var go in new[] { list, blocker })
        {
            if (go is not null && !go.destroyed)
            {
                go.SetActive(false);
                if (go.alive)
                {
                    Destroy(go);
                }
            }
        }
        // Clearing the references makes expanded false at once, so Show can build a new list
        // before the old one is gone.
        list = null;
        blocker = null;
    }

    protected internal override void Awake() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The list hangs under the canvas, not under this widget, so disabling the widget would
        // otherwise leave it open.
        Hide();
    }

    private void Pick(int i)
    {
        // Listeners run here while the list is still open; picking the current entry only closes
        // it.
        value = i;
        Hide();
    }

    private void Set(int v, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == index)
        {
            // The text at an unchanged index may have been edited, so the caption is refreshed,
            // but nobody is notified.
            RefreshShownValue();
            return;
        }
        index = v;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }
}
