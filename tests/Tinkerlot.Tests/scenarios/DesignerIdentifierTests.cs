/*
 * Boots each location and checks the identifiers of the parts placed in it: present, unique and
 * not marked as extra. Error messages are collected only during the boot, and the parts are then
 * gathered from three scene roots. Parts inside an item stand or hung by a hanger are left out.
 */
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

public sealed class DesignerIdentifierTests
{
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    public void Every_designer_part_of_the_location_has_its_own_fixed_identifier(int location, int leastParts)
    {
        var errors = new List<string>();
        void Record(LogMessage message)
        {
            if (message.Type == LogType.Error)
            {
                errors.Add(message.Message);
            }
        }

        // Listening starts before the boot because the errors of interest are logged during it;
        // the finally block detaches the handler even when booting throws.
        Log.MessageLogged += Record;
        Game game;
        try
        {
            game = Game.Boot(location);
        }
        finally
        {
            Log.MessageLogged -= Record;
        }

        using (game)
        {
            // A root that the location lacks contributes nothing instead of failing, so the least
            // count below keeps the test from passing on an empty list.
            var parts = new[] { "PROPS", "CHARACTERS", "STATIC" }
                .SelectMany(root => Objects.Find(root)?.GetComponentsInChildren<IStateSerializable>() ?? [])
                .Where(part => ((Component)part).GetComponentInParent<IItemStand>() == null && !ClothesScenarioTests.IsHungByItsHanger((Component)part))
                .ToList();

            Assert.DoesNotContain(errors, e => e.StartsWith("GUID IS NOT SET", StringComparison.Ordinal));
            Assert.True(parts.Count >= leastParts, parts.Count + " designer parts");
            Assert.All(parts, part => Assert.False(string.IsNullOrEmpty(part.UniqueId.Guid), ((Component)part).Node.Path + " has no identifier"));
            Assert.All(parts, part => Assert.False(part.UniqueId.Extra));
            var repeated = parts.GroupBy(p => p.UniqueId.Guid).Where(g => g.Count() > 1).Select(g => g.Key);
            Assert.Empty(repeated);
        }
    }
}
