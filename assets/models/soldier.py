"""The mission's soldier: olive coat, helmet and vest."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#5B6B3A", trousers="#3F4A2A", mark="#4E5C32", headgear="helmet", vest="#46522E"), body.out_path())
