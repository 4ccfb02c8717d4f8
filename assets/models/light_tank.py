"""The tank game's light tank: olive, on tracks, a rounded turret with a medium gun."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

# The hull's size is the vehicle's collider in the game (width, height, length).
prop.build(lambda b: prop.tank(b, (3.0, 2.1, 5.2), "#5B6B3A", 1.1, 3.2), prop.out_path())
