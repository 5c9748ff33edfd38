using Tovrak.Platform.Ads.House;

namespace Tovrak.Game.Ads;

/// <summary>
/// A card as a load prepared it on the network's thread: its subject, the deck's tips, and for a best moment the
/// screenshot's bytes and caption. What depends on the moment it is shown — the level that loads next, which tip
/// comes next, the player's keys — is chosen when it goes up.
/// </summary>
public sealed record PreparedHouseCard(HouseCardKind Kind, HouseCardSubject Subject, IReadOnlyList<HouseTip> Tips, BestMomentShot? Moment = null);
