using Bramble.Rules.Battle;

namespace Bramble.Game.Framework;

// Small callback shapes the battle code passes around.
public delegate void VoidDelegate();

public delegate int GetIntValueDelegate();

public delegate float GetFloatValueDelegate();

public delegate string GetStringValueDelegate();

public delegate bool GetBoolValueDelegate();

public delegate bool GetBoolValueDelegateParam1<in T>(T value);

/// <summary>Compares an old and a new value.</summary>
public delegate bool GetBoolValueDelegateParam2<in T>(T oValue, T newValue);
