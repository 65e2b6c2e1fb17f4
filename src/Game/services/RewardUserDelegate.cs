namespace Tarnwell.Game.services;

/// <summary>Called once when the player is to receive the reward of a rewarded advert.</summary>
public delegate void RewardUserDelegate();

/// <summary>Runs after an advert overlay has finished.</summary>
public delegate void AfterLoading();
