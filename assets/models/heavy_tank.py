"""The tank game's heavy tank: steel grey, broad, with a big turret and a long gun."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

# The hull's size is the vehicle's collider in the game (width, height, length).
prop.build(lambda b: prop.tank(b, (3.8, 2.7, 6.6), "#4E5558", 1.45, 4.6), prop.out_path())
