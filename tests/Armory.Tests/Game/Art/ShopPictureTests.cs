/*
 * Checks the weapon pictures that the shop loads as sprites. The firing model templates are
 * registered first in each run, because the sprites and preview models are then loaded by resource
 * path. Coverage and Difference reduce the raw pixels to one number each, so that a blank picture
 * or two equal ones can be recognised. The second test goes through two hosts in one process to
 * see what outlives a run.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art;
using Armory.Game.Art.Weapons;
using Armory.Game.Catalogue;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Art;

/// <summary>The shop pictures drawn from the preview models.</summary>
[Collection("Engine")]
public class ShopPictureTests
{
    /// <summary>
    /// Gives the share of pixels that are more than half opaque, from 0 to 1. Pixels take four
    /// bytes with alpha last, so the loop starts at byte 3 and moves by 4.
    /// </summary>
    static float Coverage(Texture2D t)
    {
        int opaque = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 128) opaque++;
        return opaque / (float)(t.Width * t.Height);
    }

    /// <summary>
    /// Mean difference per byte, from 0 to 255, alpha included. Both textures must have the same
    /// size, which the first test asserts before comparing.
    /// </summary>
    static float Difference(Texture2D a, Texture2D b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (float)a.Pixels.Length;
    }

    [Fact]
    public void Every_weapon_has_its_own_picture_of_its_model_on_a_clear_background()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var pictures = new List<(string alias, Texture2D tex)>();
        foreach (var unit in WeaponData.Instance.units)
        {
            var sprite = unit.MainSprite;
            Assert.True(sprite is not null, unit.alias + ": no picture under " + unit.shopSpriteName);
            var tex = (Texture2D)sprite!.Texture;
            Assert.Equal((ShopPictures.WIDTH, ShopPictures.HEIGHT), (tex.Width, tex.Height));
            // The model fills a fair part of the frame and never touches the corners.
            Assert.InRange(Coverage(tex), 0.03f, 0.7f);
            foreach (var (x, y) in new[] { (0, 0), (tex.Width - 1, 0), (0, tex.Height - 1), (tex.Width - 1, tex.Height - 1) })
                Assert.Equal(0f, tex.GetPixel(x, y).A);
            pictures.Add((unit.alias, tex));
        }
        // Starting j after i compares each pair once and no picture with itself.
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.True(Difference(pictures[i].tex, pictures[j].tex) > 2f, pictures[i].alias + " and " + pictures[j].alias + " look alike");
    }

    [Fact]
    public void A_picture_shows_the_default_skin_and_is_drawn_once_per_process()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var path = WeaponArt.ShopSprite("pistol_service");
        var first = (Texture2D)Resources.Load<Sprite>(path)!.Texture;
        // Another skin on the shared material does not reach the picture.
        WeaponMaterials.WeaponSkin.MainTexture = Armory.Game.Art.Skins.SkinTextures.Weapon("Gold");
        var again = ShopPictures.Render(Resources.Load<GameObject>(WeaponArt.ShopPrefab("pistol_service"))!);
        // The gold texture is on the shared material at this point, yet a fresh render gives the
        // same bytes as the first picture.
        Assert.Equal(first.Pixels, again);
        // The first run has to end here, before the next host starts, and not at the end of the
        // method.
        host.Dispose();

        using var next = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        // The count is taken before the sprite is loaded, so a new drawing during the load would
        // show.
        int drawn = ShopPictures.DrawnCount;
        var second = (Texture2D)Resources.Load<Sprite>(path)!.Texture;
        Assert.NotSame(first, second);
        Assert.Equal(first.Pixels, second.Pixels);
        // The kept pixels only need copying into the new run's texture; nothing is drawn again.
        Assert.Equal(drawn, ShopPictures.DrawnCount);
    }
}
