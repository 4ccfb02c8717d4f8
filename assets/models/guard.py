"""The castle's guard: brown coat and a red beret."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#6B4A3A", trousers="#3D3328", mark="#B03A2E", headgear="beret", sleeves_rolled=True), body.out_path())
