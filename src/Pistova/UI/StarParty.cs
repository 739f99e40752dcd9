// A burst of little stars flying out from the edge of a rectangle: a lit star, a counter that starts counting.
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.UI;

public class StarParty : Component
{
    /// <summary>Particles per burst.</summary>
    public int amount = 20;

    public Template? particlePrefab;

    /// <summary>The rectangle around whose edge the particles start, normally the star.</summary>
    public RectTransform? rectTRN;

    /// <summary>Where the particles are placed: a layer that covers the screen.</summary>
    public Transform? parent;

    public bool playOnEnable;

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            Show();
        }
    }

    public void Show()
    {
        if (GameManager.instance is null || amount <= 0 || particlePrefab is null || rectTRN is null)
        {
            return;
        }
        var k = UIManager.instance?.canvasTransform?.transform.localScale.X ?? 1f;
        for (var index = 0; index < amount; index++)
        {
            var go = Instantiate(particlePrefab);
            go.transform.SetParent(parent ?? transform, keepWorld: false);
            go.SetActive(true);
            go.transform.localScale = System.Numerics.Vector3.One;
            go.GetComponent<StarParticle>()?.Init(rectTRN, index, amount, k);
        }
    }
}
