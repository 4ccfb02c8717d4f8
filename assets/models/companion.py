"""The player's companion: the friendly side's blue uniform and a teal cap."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

# The friendly side's colours, as FriendlyUniform gives them: no enemy wears blue or teal.
body.build(body.Look(coat="#3568A8", trousers="#26344A", mark="#2EE6B8", headgear="cap", vest="#2A5386"), body.out_path())
