using Tovrak.Platform.Ads.House;

namespace Tovrak.Game.Ads;

/// <summary>
/// A card as a load prepared it on the network's thread: its subject, the tip it shows (or falls back on), and
/// for a best moment the screenshot's bytes and caption. What depends on the moment it is shown — the level that
/// loads next, the player's keys — is filled in when it goes up.
/// </summary>
public sealed record PreparedHouseCard(HouseCardKind Kind, HouseCardSubject Subject, HouseTip Tip, BestMomentShot? Moment = null);
