using System.Diagnostics.CodeAnalysis;
using Gravelmoor.Game;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;
using Quelmar.Utils;

/// <summary>
/// A soldier's death mark: a child object, inactive until the soldier is killed. Then it takes one of its looks at
/// random, shows on the ground where the soldier fell, and after a while rises to <see cref="endValue"/> and is removed.
/// </summary>
public sealed class DecalHandler : Component, IWired
{
    public float endValue = 4f;

    public float durationTime = 13f;

    public float delaytime = 4f;

    public ProjectedDecal? decal;

    public List<DecalAppearance> deathDecalDatas = [];

    [MemberNotNull(nameof(decal))]
    public void CheckWiring()
    {
        this.Required(decal);
        if (deathDecalDatas.Count == 0)
        {
            throw Wiring.Missing(this, $"looks: {nameof(deathDecalDatas)} is empty");
        }
    }

    public void Activate()
    {
        CheckWiring();
        decal.Appearance = Utils.PickRandom(deathDecalDatas);
        Object.SetActive(true);
        Transform.MoveAxisTo(Axis.Y, endValue, durationTime).SetDelay(delaytime).OnComplete(RemoveMark);
    }

    private void RemoveMark() => Object.Destroy();
}
