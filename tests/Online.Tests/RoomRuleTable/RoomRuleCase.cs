namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>
/// One rule as a short scenario: steps separated by ';', and what each player heard, players in the order
/// they first come in the steps, separated by " | ", then each version's tallies as "#version: ...".
/// </summary>
internal sealed record RoomRuleCase(string Name, string Steps, string Heard, RuleHolders Holders = RuleHolders.All);
