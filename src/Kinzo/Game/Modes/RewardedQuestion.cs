namespace Kinzo.Game.Modes;

/// <summary>What the confirmation before a rewarded video is opened with: its question and its two answers.</summary>
public sealed record RewardedQuestion(string Question, Action Yes, Action No);
