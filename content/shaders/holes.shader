# Sprites with bullet holes: 16 hole slots mapped onto one uniform array.
shader Sprites/Holes
vertex sprite.vert
fragment holes.frag
# Holes change only when one lands or a cut moves them: each wounded sprite is drawn into a texture then.
drawn-once
property _MainTex texture texture0
property _Color color colDiffuse
property CurrentHole int currentHole
array PositionHole 16 vector positionHoles
property _WidthMainTex int widthMainTex
property _HeightMainTex int heightMainTex
property _HoleTex texture holeTex
property _BloodTex texture bloodTex
