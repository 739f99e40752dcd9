// A soft drop shadow for a label: a dark copy drawn just behind it, following its text, size, scale and fade.
using Pistova.Engine;

namespace Pistova.UI;

public class TextShadow : Component
{
    public Text? source;
    public float strength = 0.6f;

    protected override void LateUpdate()
    {
        var own = gameObject.GetComponent<Text>();
        if (own is null || source is null)
        {
            return;
        }
        own.text = source.text;
        own.fontSize = source.fontSize;
        own.alignment = source.alignment;
        own.upperCase = source.upperCase;
        own.wrap = source.wrap;
        own.bestFit = source.bestFit;
        own.minSize = source.minSize;
        own.maxSize = source.maxSize;
        // A hidden label hides its shadow too.
        own.alpha = source.gameObject.activeInHierarchy ? source.color.a * strength : 0f;
        transform.localScale = source.transform.localScale;
    }
}
