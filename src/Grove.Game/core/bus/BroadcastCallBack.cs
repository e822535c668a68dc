namespace Grove.Game;

/// <summary>
/// A message handler: one method of one target, given the message's payload. Two handlers built
/// separately from the same target and method are equal.
/// </summary>
public delegate void BroadcastCallBack(object[] _objs);
