using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>The row of bullet icons, centred, one per bullet of the play.</summary>
public sealed class BulletUI : MonoBehaviour
{
    [SerializeField] private Image? iconTemplate;

    /// <summary>Horizontal distance between icon centres, canvas units.</summary>
    [SerializeField] private float padding = 20f;

    [SerializeField] private Sprite? normalSprite;
    [SerializeField] private Sprite? completeSprite;

    private Image[] bullets = [];

    /// <summary>The icons of the last build, in index order.</summary>
    internal Image[] Bullets => bullets;

    /// <summary>Builds <paramref name="max"/> icons; those from index MaxScore on use the complete sprite.</summary>
    public void Init(int max)
    {
        foreach (var old in bullets)
        {
            if (old.IsLive())
            {
                Destroy(old.gameObject);
            }
        }

        var template = iconTemplate ?? throw new InvalidOperationException($"BulletUI on '{name}': 'iconTemplate' is not set");
        var maxScore = GameConfig.Instance?.MaxScore ?? 0;
        bullets = new Image[Math.Max(max, 0)];
        for (var i = 0; i < bullets.Length; i++)
        {
            var icon = Instantiate(template, transform);
            icon.gameObject.SetActive(true);
            icon.sprite = i < maxScore ? normalSprite : completeSprite;
            icon.rectTransform.anchoredPosition = new Vector2((padding * i) - (padding * (max - 1) * 0.5f), 0f);
            bullets[i] = icon;
        }
    }

    /// <summary>Shows the icons below <paramref name="remainBullet"/> and hides the others.</summary>
    public void SetCount(int remainBullet)
    {
        for (var i = 0; i < bullets.Length; i++)
        {
            bullets[i].gameObject.SetActive(i < remainBullet);
        }
    }
}
