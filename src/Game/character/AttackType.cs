using Engine;
/// <summary>The kind of an attack; an electric one makes a stun electric.</summary>
public enum AttackType { NORMAL = 0, EXPLOSIVE = 1, ELECTRIC = 2, WATER = 3, INERT = 4, NUM_TYPES = 5 }
