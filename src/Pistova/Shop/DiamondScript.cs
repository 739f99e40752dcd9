// A snowflake on the course: spins, and when picked up vanishes in a burst with its sound.
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Shop;

public class DiamondScript : Component
{
    public Diamond? diamond;
    public ParticleSystem? ps;
    public AudioSource? audioSource;

    public void Setup(Diamond d) => diamond = d;

    protected override void Update()
    {
        // The spin is only seen: its trigger is a sphere about its own centre.
        if (!Loop.unseen)
        {
            transform.Rotate(0f, 60f * Time.deltaTime, 0f);
        }
    }

    /// <summary>Crediting the pickup is the score's business; this only makes it go.</summary>
    public void Pickup()
    {
        var hidden = Layers.NameToLayer("Hidden");
        if (hidden >= 0)
        {
            // The burst lives on a child of its own and must stay visible.
            gameObject.layer = hidden;
            // By index: a pickup comes mid-race, and a foreach over the read-only list makes an enumerator on the heap.
            var children = transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].gameObject.GetComponent<ParticleSystem>() is null)
                {
                    children[i].gameObject.SetLayerRecursively(hidden);
                }
            }
        }
        ps?.Emit(20);
        audioSource?.Play();
    }
}
