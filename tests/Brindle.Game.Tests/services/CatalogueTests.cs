/*
 * Checks the static creature table behind the shop: the category ranges, the default creature, the
 * uniqueness of ids and art, and the camera placement. It reads only static data, so no test world
 * is needed.
 */
using Brindle.Game.Content;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Services;

public class CatalogueTests
{
    [Fact]
    public void Categories_run_dragons_then_mages_then_djinns_each_no_longer_than_its_start()
    {
        // Starting at -1 forces the first range to begin at 0. Together with the final check
        // against Count - 1, the ranges must cover the table without gap or overlap.
        int previous = -1;
        foreach (CreatureCategory type in new[] { CreatureCategory.dragon, CreatureCategory.mages, CreatureCategory.dijnns })
        {
            Catalogue.GetRange(type, out int start, out int end);
            Assert.Equal(previous + 1, start);
            // The remainder used below equals i - start only while i is less than twice start. A
            // category starting at 4 could hold four entries; a fifth, at index 8, would wrap to
            // 0.
            for (int i = start; i <= end; i++) Assert.Equal(type, Catalogue.Creatures[i].Type);
            // the shop turns a catalogue index into a model index modulo the category's start
            for (int i = start; i <= end; i++) Assert.Equal(i - start, start == 0 ? i : i % start);
            previous = end;
        }
        Assert.Equal(Catalogue.Count - 1, previous);
        Catalogue.GetRange(CreatureCategory.dragon, out int _, out int lastDragon);
        Assert.True(lastDragon >= 2);
    }

    [Fact]
    public void The_first_dragon_is_the_free_default_and_one_creature_is_coming_soon()
    {
        CatalogueCreature first = Catalogue.Creatures[Preferences.DefaultSkinIndex];
        Assert.Equal(Preferences.DefaultSkin, first.Id);
        Assert.Equal(0, first.Price);
        Assert.Single(Catalogue.Creatures, c => c.IsComingSoon);
        Assert.Equal(Catalogue.Count, Catalogue.Creatures.Select(c => c.Id).Distinct().Count());
        Assert.Equal(Catalogue.Count, Catalogue.Creatures.Select(c => c.ArtKind).Distinct().Count());
        Assert.DoesNotContain(Catalogue.CreateProducts(), p => p.price < 0);
        Assert.Equal(2, Catalogue.IndexOf("char2"));
        // The lookup is case-sensitive and gives -1 for an unknown id.
        Assert.Equal(-1, Catalogue.IndexOf("CHAR2"));
    }

    [Fact]
    public void The_shop_camera_looks_at_each_creature_from_in_front()
    {
        foreach (CatalogueCreature c in Catalogue.Creatures)
        {
            // Rotating the Z axis gives the viewing direction. A dot product above 0.95 keeps the
            // creature within about 18 degrees of it.
            System.Numerics.Vector3 forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, c.CameraRotation);
            System.Numerics.Vector3 toCreature = System.Numerics.Vector3.Normalize(c.SpawnPosition - c.CameraPosition);
            Assert.True(System.Numerics.Vector3.Dot(forward, toCreature) > 0.95f, c.Id);
        }
    }
}
