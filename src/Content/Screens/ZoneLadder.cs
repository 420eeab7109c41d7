using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The zone ladder of the menu: the current zone's badge, five level slots on a bar with a marker,
/// and the next zone's badge, in the child order <see cref="ZoneUIScript"/> reads.
/// </summary>
internal static class ZoneLadder
{
    public static readonly Color[] BadgeColors =
    {
        Color.FromHex("#FF8A1E"), Color.FromHex("#2FA8FF"), Color.FromHex("#8E5CFF"), Color.FromHex("#3CD66B"), Color.FromHex("#FF4F8B"),
    };

    public static ZoneUIScript Build(Transform parent)
    {
        var holder = Node(parent, "Zone", Top, new Vector2(0f, -715f), new Vector2(900f, 200f));
        // The bar draws under the slots, so it is the ladder's elder sibling.
        var bar = Node(holder, "ZoneBar", Center, Vector2.Zero, new Vector2(900f, 200f));
        var fill = Bar(bar, "Track", new Color(0.10f, 0.05f, 0.22f, 0.55f), Yellow, Center, Vector2.Zero, new Vector2(560f, 44f), out _);
        var marker = Node(bar, "Marker", Center, new Vector2(-270f, 0f), new Vector2(1f));

        var ladder = Node(holder, "ZoneLadder", Center, Vector2.Zero, new Vector2(900f, 200f));
        var zone = ladder.GameObject.AddComponent<ZoneUIScript>();
        zone.sprites = new[] { SpriteKit.Get(SpriteKit.Badge) };
        zone.badgeColors = BadgeColors;
        zone.fill = fill;
        zone.point = marker;
        zone.extraParts = new[] { bar.GameObject };

        // Children 0 and 1: the badges.
        var current = Picture(ladder, "CurrentZone", SpriteKit.Badge, BadgeColors[0], Center, new Vector2(-390f, 0f), new Vector2(170f));
        zone.currentZoneText = Label(current.Transform, "Number", "1", 70f, Color.White, Center, Vector2.Zero, new Vector2(120f, 100f));
        var next = Picture(ladder, "NextZone", SpriteKit.Badge, BadgeColors[1], Center, new Vector2(390f, 0f), new Vector2(170f));
        zone.nextZoneText = Label(next.Transform, "Number", "2", 70f, Color.White, Center, Vector2.Zero, new Vector2(120f, 100f));

        // Children 2 to 6: the slots, each with its reached mark (0), number (1) and completed mark (2).
        for (int i = 0; i < 5; i++)
        {
            float x = -270f + 540f * zone.fillThresholds[i];
            var slot = Node(ladder, "Slot" + i, Center, new Vector2(x, 0f), new Vector2(84f));
            // The slot's dim base sits on the bar, beneath the slot's own marks.
            Picture(bar, "SlotBase" + i, SpriteKit.Circle, new Color(0.16f, 0.08f, 0.32f, 1f), Center, new Vector2(x, 0f), new Vector2(76f));
            var reached = Picture(slot, "Reached", SpriteKit.Circle, Yellow, Center, Vector2.Zero, new Vector2(84f));
            Picture(reached.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, new Vector2(84f));
            Label(slot, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Color.White, Center, Vector2.Zero, new Vector2(70f, 60f), outline: 5f);
            var done = Picture(slot, "Completed", SpriteKit.Circle, Green, Center, Vector2.Zero, new Vector2(84f));
            Picture(done.Transform, "Check", SpriteKit.Check, Color.White, Center, Vector2.Zero, new Vector2(58f));
        }
        return zone;
    }
}
